using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// How the portrait canvas (600 by 1000, y up) is shared: the round's figures in a band along the top, the
/// advert strip along the bottom, and the world's view between them, as large as fits without stretching.
/// Indicators sit just inside the view's edge, so nothing drawn in either band can hide one.
/// </summary>
internal static class ViewLayout
{
    /// <summary>Height of the band at the top that holds the score and the star count.</summary>
    internal const float HudBand = 84f;

    /// <summary>Height of the advert strip at the bottom.</summary>
    internal const float BannerBand = 48f;

    /// <summary>
    /// World units the view shows beyond the out-of-view box on every side. An indicator of a side case stands
    /// level with its item, anywhere up to the box's edge, and its icon (0.44 wide) must still show whole.
    /// </summary>
    internal const float IndicatorRoom = 0.25f;

    /// <summary>Half the height of the world the camera shows.</summary>
    internal const float ViewHalfHeight = SignPlacement.HalfHeight + IndicatorRoom;

    /// <summary>Width over height of the world the camera shows.</summary>
    internal const float ViewAspect = (SignPlacement.HalfWidth + IndicatorRoom) / ViewHalfHeight;

    /// <summary>Vertical centre of the figures in the top band, measured down from the top edge.</summary>
    internal const float HudRow = -HudBand * 0.5f;

    /// <summary>The canvas rectangle the world is drawn into, for a view of the given width over height.</summary>
    internal static RectF WorldView(float aspect)
    {
        var canvas = Canvas.ReferenceSize;
        float height = canvas.Y - HudBand - BannerBand;
        float width = MathF.Min(canvas.X, height * aspect);
        return new RectF((canvas.X - width) * 0.5f, BannerBand, width, height);
    }
}
