namespace Zefryn.Game;

/// <summary>
/// A video-advert service with named placements, used when the mobile service has nothing loaded.
/// Listeners are notified on the main thread.
/// </summary>
public interface IVideoAds
{
    void AddListener(IVideoAdsListener listener);
    void RemoveListener(IVideoAdsListener listener);
    void Initialize(string gameId, bool testMode);
    bool IsReady(string placementId);
    void Show(string placementId);

    /// <summary>Shows the service's default placement.</summary>
    void Show();
}
