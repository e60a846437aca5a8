/*
 * Counts the Show and Hide calls of a banner and keeps the size and position it was made with;
 * neither call checks for a load or raises an event.
 */
using Zefryn.Game;

namespace Zefryn.TestSupport;

public sealed class RecordingBannerView : RecordingAd, IBannerView
{
    internal RecordingBannerView(string adUnitId, AdSize size, AdPosition position) : base(adUnitId)
    {
        Size = size;
        Position = position;
    }

    public AdSize Size { get; }
    public AdPosition Position { get; }
    public int ShowCalls { get; private set; }
    public int HideCalls { get; private set; }

    public void Show() => ShowCalls++;
    public void Hide() => HideCalls++;
}
