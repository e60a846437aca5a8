/*
 * Needs Load before Show; AdsManager tests IsLoaded first and reloads on Closed.
 */
namespace Zefryn.Game;

public interface IInterstitialAd : IAdEvents
{
    void Load(AdRequest request);
    bool IsLoaded { get; }
    void Show();
}
