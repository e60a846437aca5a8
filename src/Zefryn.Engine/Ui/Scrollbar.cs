using System.Numerics;

namespace Zefryn.Engine;

/// <summary>
/// A bar whose handle shows a value from 0 to 1 (left to right, or bottom to top when vertical). The handle
/// is a child rectangle placed by its anchors: it takes <see cref="Size"/> of the track. Dragging the bar
/// moves the handle; any change of <see cref="Value"/> is reported through <see cref="OnValueChanged"/>.
/// </summary>
public sealed class Scrollbar : Component, IBeginDragHandler, IDragHandler
{
    private float value;
    private float size = 0.2f;
    private LayoutRect? handle;
    private float grabOffset;

    /// <summary>Runs the bar bottom to top instead of left to right.</summary>
    public bool Vertical;

    /// <summary>Told the new value whenever it changes, except through <see cref="SetValueWithoutNotify"/>.</summary>
    public Action<float>? OnValueChanged;

    /// <summary>The handle's rectangle, a child of the bar; its anchors are set here, its margins by the scene.</summary>
    public LayoutRect? Handle
    {
        get => handle;
        set
        {
            handle = value;
            PlaceHandle();
        }
    }

    /// <summary>Position of the handle along the bar, 0 to 1.</summary>
    public float Value
    {
        get => value;
        set
        {
            float v = Clamp01(value);
            if (v == this.value) return;
            this.value = v;
            PlaceHandle();
            OnValueChanged?.Invoke(v);
        }
    }

    /// <summary>Length of the handle as a fraction of the bar, 0 to 1.</summary>
    public float Size
    {
        get => size;
        set
        {
            float s = Clamp01(value);
            if (s == size) return;
            size = s;
            PlaceHandle();
        }
    }

    /// <summary>Sets the value without telling the listeners: for whoever mirrors another control into the bar.</summary>
    public void SetValueWithoutNotify(float v)
    {
        v = Clamp01(v);
        if (v == value) return;
        value = v;
        PlaceHandle();
    }

    private void PlaceHandle()
    {
        if (handle is null) return;
        float min = value * (1f - size);
        float max = min + size;
        if (Vertical)
        {
            handle.AnchorMin = new Vector2(0f, min);
            handle.AnchorMax = new Vector2(1f, max);
        }
        else
        {
            handle.AnchorMin = new Vector2(min, 0f);
            handle.AnchorMax = new Vector2(max, 1f);
        }
    }

    public void OnBeginDrag(in DragEvent e)
    {
        // Grabbing the handle keeps the point under the pointer; grabbing the track centres the handle there.
        grabOffset = 0f;
        if (handle is not null && handle.Rect.Contains(e.PressPosition))
            grabOffset = Along(e.PressPosition) - Along(handle.Rect.Center);
    }

    public void OnDrag(in DragEvent e)
    {
        var rect = GetComponent<LayoutRect>();
        if (rect is null) return;
        var track = rect.Rect;
        float start = Vertical ? track.Y : track.X;
        float length = Vertical ? track.Height : track.Width;
        float handleLength = length * size;
        float free = length - handleLength;
        if (free <= 0f) return;
        Value = (Along(e.Position) - grabOffset - start - handleLength * 0.5f) / free;
    }

    private float Along(Vector2 p) => Vertical ? p.Y : p.X;

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
