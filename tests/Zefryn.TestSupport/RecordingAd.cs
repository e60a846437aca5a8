using Zefryn.Game;

namespace Zefryn.TestSupport;

/// <summary>What the banner and the interstitial have in common: the five events and the loads.</summary>
public abstract class RecordingAd : IAdEvents
{
    protected RecordingAd(string adUnitId) => AdUnitId = adUnitId;

    public string AdUnitId { get; }
    public List<AdRequest> Loads { get; } = new();
    public bool IsLoaded { get; set; }

    public event EventHandler? Loaded;
    public event EventHandler<AdErrorEventArgs>? FailedToLoad;
    public event EventHandler? Opening;
    public event EventHandler? Closed;
    public event EventHandler? LeavingApplication;

    public void Load(AdRequest request) => Loads.Add(request);

    /// <summary>The ad arrived: it is loaded and says so.</summary>
    public void FireLoaded()
    {
        IsLoaded = true;
        Loaded?.Invoke(this, EventArgs.Empty);
    }

    public void FireFailedToLoad(string message) => FailedToLoad?.Invoke(this, new AdErrorEventArgs(message));
    public void FireOpening() => Opening?.Invoke(this, EventArgs.Empty);
    public void FireClosed() => Closed?.Invoke(this, EventArgs.Empty);
    public void FireLeavingApplication() => LeavingApplication?.Invoke(this, EventArgs.Empty);
}
