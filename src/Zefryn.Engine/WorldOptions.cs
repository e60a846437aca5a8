namespace Zefryn.Engine;

/// <summary>Settings of a new world. The platform comes from whoever makes the world; the rest has a headless default.</summary>
public sealed class WorldOptions
{
    public int Seed { get; init; }
    public IAudioBackend? Audio { get; init; }
    public required PlatformServices Platform { get; init; }

    /// <summary>At most this many physics steps run in one frame; a longer backlog is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; init; } = FrameClock.MaxStepsPerFrame;
}
