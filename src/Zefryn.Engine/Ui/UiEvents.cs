using System.Numerics;

namespace Zefryn.Engine;

/// <summary>
/// Pointer events for the interface: a press goes to the topmost control under the pointer (the last one
/// drawn), and a click happens when the release lands on the same control. A press that lands on a control
/// or a blocking image is reported as taken, so it never also steers the plane.
/// </summary>
public sealed class UiEvents
{
    private readonly SceneRenderer renderer;
    private ButtonWidget? pressed;
    private Component? hit;

    internal UiEvents(SceneRenderer renderer) => this.renderer = renderer;

    /// <summary>True while a press that began on a control is held.</summary>
    public bool PressOnControl { get; private set; }

    /// <summary>Starts a press at a canvas position; true when a control or blocking image took it.</summary>
    public bool PointerDown(Vector2 canvasPoint)
    {
        var target = TopmostAt(canvasPoint);
        pressed = target as ButtonWidget;
        if (pressed is not null) pressed.IsPressed = true;
        PressOnControl = target is not null;
        return PressOnControl;
    }

    /// <summary>Ends the press; clicks the pressed button if the release is still over it.</summary>
    public void PointerUp(Vector2 canvasPoint)
    {
        var b = pressed;
        pressed = null;
        PressOnControl = false;
        if (b is null) return;
        b.IsPressed = false;
        if (b.IsActive && TopmostAt(canvasPoint) == b) b.Click();
    }

    /// <summary>Whether a control or blocking image lies under the point.</summary>
    public bool IsOverControl(Vector2 canvasPoint) => TopmostAt(canvasPoint) is not null;

    /// <summary>The topmost active, interactable button or blocking image under the point.</summary>
    public Component? TopmostAt(Vector2 p)
    {
        hit = null;
        foreach (var canvas in renderer.SortedCanvases())
            if (canvas.IsActive) Walk(canvas.Owner, p);
        return hit;
    }

    private void Walk(SceneObject o, Vector2 p)
    {
        if (!o.ActiveSelf) return;
        var rect = o.GetComponent<LayoutRect>();
        if (rect is not null && rect.Rect.Contains(p))
        {
            var button = o.GetComponent<ButtonWidget>();
            if (button is { Interactable: true }) hit = button;
            else if (o.GetComponent<ImageWidget>() is { BlocksPointer: true } img) hit = img;
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) Walk(children[i], p);
    }
}
