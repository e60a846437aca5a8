using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// The advertising manager. For now it only keeps the ad pacing counter: every fifth qualifying press
/// would show an interstitial; the advertising platform itself comes later.
/// </summary>
public sealed class AdsManager : Component
{
    public static AdsManager? Instance;

    public int clickCount;

    /// <summary>Interstitials the pacing step asked for; visible to tests and the statistics.</summary>
    public int interstitialsRequested;

    protected override void OnCreated()
    {
        Instance = this;
        World.KeepAcrossSceneLoads(Owner);
    }

    /// <summary>The ad pacing step: counts one qualifying press and asks for an interstitial on every fifth.</summary>
    public void ShowFullScreen()
    {
        clickCount++;
        if (clickCount >= 5)
        {
            clickCount = 0;
            ShowInterstitial();
        }
    }

    private void ShowInterstitial() => interstitialsRequested++;
}
