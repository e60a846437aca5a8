using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>Keeps the splash screen up for two seconds, then loads the game scene in the background.</summary>
public sealed class Splash : Component
{
    private float waitTime = 2f;
    private TimedSequence? loading;

    protected override void OnBeforeFirstFrame() => StartSequence(LoadAsyncScene());

    /// <summary>The loading sequence, not yet started.</summary>
    public TimedSequence LoadAsyncScene() =>
        loading ??= new TimedSequence()
            .Wait(waitTime)
            .Then(() => World.Scenes.LoadInBackground(SceneNames.Game));
}
