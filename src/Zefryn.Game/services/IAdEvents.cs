namespace Zefryn.Game;

/// <summary>The five events a banner and an interstitial share.</summary>
public interface IAdEvents
{
    event EventHandler? Loaded;
    event EventHandler<AdErrorEventArgs>? FailedToLoad;
    event EventHandler? Opening;
    event EventHandler? Closed;
    event EventHandler? LeavingApplication;
}
