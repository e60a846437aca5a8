/*
 * Counts shows and marks the ad as not loaded after each, without raising an event itself.
 */
using Zefryn.Game;

namespace Zefryn.TestSupport;

public sealed class RecordingInterstitialAd : RecordingAd, IInterstitialAd
{
    internal RecordingInterstitialAd(string adUnitId) : base(adUnitId) { }

    public int Shows { get; private set; }

    public void Show()
    {
        Shows++;
        IsLoaded = false;
    }
}
