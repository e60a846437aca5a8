/*
 * Receives video-advert notices; AdsManager pays out only when OnVideoFinish brings Finished.
 */
namespace Zefryn.Game;

public interface IVideoAdsListener
{
    void OnVideoReady(string placementId);
    void OnVideoError(string message);
    void OnVideoStart(string placementId);
    void OnVideoFinish(string placementId, VideoResult result);
}
