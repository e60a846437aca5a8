/*
 * Ignores every call and keeps no state, so one instance can be shared.
 */
namespace Zefryn.Game;

public sealed class OfflineVideoAds : IVideoAds
{
    public static readonly OfflineVideoAds Instance = new();

    public void AddListener(IVideoAdsListener listener) { }
    public void RemoveListener(IVideoAdsListener listener) { }
    public void Initialize(string gameId, bool testMode) { }
    /// <summary>
    /// Makes AdsManager log that nothing is ready instead of calling Show.
    /// </summary>
    public bool IsReady(string placementId) => false;
    public void Show(string placementId) { }
    public void Show() { }
}
