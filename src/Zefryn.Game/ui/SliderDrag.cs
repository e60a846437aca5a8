using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>A slider's track: a drag along it sets the fill under the pointer, from its left end (0) to its right (1).</summary>
public sealed class SliderDrag : Component, IBeginDragHandler, IDragHandler
{
    public Action<float>? OnFraction;

    public void OnBeginDrag(in DragEvent e) => Follow(e);

    public void OnDrag(in DragEvent e) => Follow(e);

    private void Follow(in DragEvent e)
    {
        if (GetComponent<LayoutRect>() is not { } r || OnFraction is null) return;
        var rect = r.Rect;
        if (rect.Width <= 0f) return;
        OnFraction(Math.Clamp((e.Position.X - rect.X) / rect.Width, 0f, 1f));
    }
}
