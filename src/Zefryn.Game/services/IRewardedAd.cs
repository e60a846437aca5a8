/*
 * Reports a rewarded video's course through events; AdsManager grants stars on UserEarnedReward,
 * while Closed only starts the next load.
 */
namespace Zefryn.Game;

public interface IRewardedAd
{
    event EventHandler? Loaded;
    event EventHandler<AdErrorEventArgs>? FailedToLoad;
    event EventHandler? Opening;
    event EventHandler<AdErrorEventArgs>? FailedToShow;
    event EventHandler<AdRewardEventArgs>? UserEarnedReward;
    event EventHandler? Closed;

    void Load(AdRequest request);
    bool IsLoaded { get; }
    void Show();
}
