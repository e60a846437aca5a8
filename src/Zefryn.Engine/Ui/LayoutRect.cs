using System.Numerics;

namespace Zefryn.Engine;

/// <summary>
/// Placement of an interface element inside its parent's rectangle: anchors (fractions of the parent),
/// a pivot (fraction of the element), the pivot's offset from the anchors and the size beyond the anchors.
/// </summary>
public sealed class LayoutRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>Width and height of the laid-out rectangle.</summary>
    public Vector2 Size => new(Rect.Width, Rect.Height);

    /// <summary>The rectangle in canvas units, scaled about its pivot by the object's local scale.</summary>
    public RectF Rect
    {
        get
        {
            var parentRect = ParentRect();
            var pSize = new Vector2(parentRect.Width, parentRect.Height);
            var size = pSize * (AnchorMax - AnchorMin) + SizeDelta;
            var anchorPoint = new Vector2(parentRect.X, parentRect.Y) + pSize * Vector2.Lerp(AnchorMin, AnchorMax, Pivot);
            var pivotPoint = anchorPoint + AnchoredPosition;
            var s = Owner.LocalScale;
            var scaled = new Vector2(size.X * s.X, size.Y * s.Y);
            var min = pivotPoint - scaled * Pivot;
            return new RectF(min.X, min.Y, scaled.X, scaled.Y);
        }
    }

    private RectF ParentRect()
    {
        for (var p = Owner.Parent; p is not null; p = p.Parent)
        {
            var r = p.GetComponent<LayoutRect>();
            if (r is not null) return r.Rect;
        }
        return Canvas.FullRect;
    }

    /// <summary>Anchors to the parent's full area, with no margin.</summary>
    public LayoutRect Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Places a fixed-size element with its centre at <paramref name="anchor"/> (fractions of the parent) plus an offset.</summary>
    public LayoutRect At(Vector2 anchor, Vector2 offset, Vector2 size)
    {
        AnchorMin = AnchorMax = anchor;
        AnchoredPosition = offset;
        SizeDelta = size;
        return this;
    }
}
