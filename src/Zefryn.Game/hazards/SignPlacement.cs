using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// The placement rule for off-screen indicators, shared by missiles, stars and power-ups.
/// The camera decides whether the item is out of view (a 3 by 5 half-size box around it); the plane
/// decides the side and gives the edge the indicator sits on (2.7 and 4.7 from it). Comparisons are
/// strict: an item exactly on the box's border, or level with the plane on the axis that picks the
/// side, leaves the indicator as it was. Nothing is stored between frames.
/// </summary>
internal static class SignPlacement
{
    internal const float HalfWidth = 3f;
    internal const float HalfHeight = 5f;
    internal const float EdgeX = 2.7f;
    internal const float EdgeY = 4.7f;

    internal static void Place(SceneObject item, SignController indicator, SceneObject camera, SceneObject plane)
    {
        var p = item.Position;
        var c = camera.Position;
        var t = plane.Position;
        float dx = MathF.Abs(p.X - c.X);
        float dy = MathF.Abs(p.Y - c.Y);

        if (dx > HalfWidth && dy < HalfHeight)
        {
            if (p.X < t.X) Show(indicator, t.X - EdgeX, p.Y);
            else if (p.X > t.X) Show(indicator, t.X + EdgeX, p.Y);
        }
        else if (dy > HalfHeight && dx < HalfWidth)
        {
            if (p.Y > t.Y) Show(indicator, p.X, t.Y + EdgeY);
            else if (p.Y < t.Y) Show(indicator, p.X, t.Y - EdgeY);
        }
        else if (dy > HalfHeight && dx > HalfWidth)
        {
            // A corner needs a side on both axes; level on either one places nothing.
            if (p.X != t.X && p.Y != t.Y)
                Show(indicator, p.X < t.X ? t.X - EdgeX : t.X + EdgeX, p.Y < t.Y ? t.Y - EdgeY : t.Y + EdgeY);
        }
        else if (dy < HalfHeight && dx < HalfWidth)
        {
            indicator.Owner.SetActive(false);
        }
    }

    private static void Show(SignController indicator, float x, float y)
    {
        indicator.SetPos(x, y);
        indicator.Owner.SetActive(true);
    }
}
