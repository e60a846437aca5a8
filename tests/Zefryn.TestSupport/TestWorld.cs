using Zefryn.Engine;

namespace Zefryn.TestSupport;

/// <summary>
/// Worlds for tests that need no particular platform: each gets its own recording platform whose data
/// folder is a fresh path that nothing creates, so no two tests share a folder by accident.
/// </summary>
public static class TestWorld
{
    public static World Create(int seed = 0, IAudioBackend? audio = null, int maxPhysicsStepsPerFrame = FrameClock.MaxStepsPerFrame) => new(new WorldOptions
    {
        Seed = seed,
        Audio = audio,
        Platform = new RecordingPlatform().Services(UnusedDataPath()),
        MaxPhysicsStepsPerFrame = maxPhysicsStepsPerFrame,
    });

    /// <summary>A data path of its own that does not exist.</summary>
    public static string UnusedDataPath() => Path.Combine(Path.GetTempPath(), "zefryn-unused-" + Guid.NewGuid().ToString("N"));
}
