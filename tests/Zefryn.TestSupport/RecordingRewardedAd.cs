/*
 * Records the loads and shows of a rewarded ad and raises its events only through the Fire
 * methods, so the test decides whether and in what order loading, reward and closing are reported.
 */
using Zefryn.Game;

namespace Zefryn.TestSupport;

public sealed class RecordingRewardedAd : IRewardedAd
{
    internal RecordingRewardedAd(string adUnitId) => AdUnitId = adUnitId;

    public string AdUnitId { get; }
    public List<AdRequest> Loads { get; } = new();
    public bool IsLoaded { get; set; }
    public int Shows { get; private set; }

    public event EventHandler? Loaded;
    public event EventHandler<AdErrorEventArgs>? FailedToLoad;
    public event EventHandler? Opening;
    public event EventHandler<AdErrorEventArgs>? FailedToShow;
    public event EventHandler<AdRewardEventArgs>? UserEarnedReward;
    public event EventHandler? Closed;

    public void Load(AdRequest request) => Loads.Add(request);

    /// <summary>
    /// Counts the call even when nothing is loaded. The ad is used up at once, so another needs
    /// FireLoaded or a set IsLoaded.
    /// </summary>
    public void Show()
    {
        Shows++;
        IsLoaded = false;
    }

    public void FireLoaded()
    {
        // Set before the event, so a handler that checks IsLoaded already sees true.
        IsLoaded = true;
        Loaded?.Invoke(this, EventArgs.Empty);
    }

    public void FireFailedToLoad(string message) => FailedToLoad?.Invoke(this, new AdErrorEventArgs(message));
    public void FireOpening() => Opening?.Invoke(this, EventArgs.Empty);
    public void FireFailedToShow(string message) => FailedToShow?.Invoke(this, new AdErrorEventArgs(message));
    public void FireUserEarnedReward(double amount, string type) => UserEarnedReward?.Invoke(this, new AdRewardEventArgs(amount, type));
    public void FireClosed() => Closed?.Invoke(this, EventArgs.Empty);
}
