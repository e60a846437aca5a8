using System.Numerics;

namespace Zefryn.Engine;

/// <summary>
/// Pointer events for the interface: a press goes to the topmost control under the pointer (the last one
/// drawn), and a click happens when the release lands on the same control. A press that lands on a control,
/// a blocking image or a draggable object is reported as taken, so it never also steers the plane.
/// A press that moves farther than <see cref="DragThreshold"/> becomes a drag of the nearest draggable
/// object at or above the one pressed (a scroll view behind its pages), and then no longer clicks.
/// </summary>
public sealed class UiEvents
{
    /// <summary>Canvas units a press may wander and still count as a click.</summary>
    public const float DragThreshold = 12f;

    private readonly SceneRenderer renderer;
    private ButtonWidget? pressed;
    private Component? hit;
    private Component? dragTarget;
    private bool pressActive;
    private Vector2 pressPoint;
    private Vector2 lastPoint;

    internal UiEvents(SceneRenderer renderer) => this.renderer = renderer;

    /// <summary>True while a press that began on a control is held.</summary>
    public bool PressOnControl { get; private set; }

    /// <summary>True from the movement that turned the press into a drag until its release.</summary>
    public bool Dragging { get; private set; }

    /// <summary>Starts a press at a canvas position; true when a control, blocking image or draggable object took it.</summary>
    public bool PointerDown(Vector2 canvasPoint)
    {
        if (Dragging) EndDrag(); // the release of the previous press never came
        var target = TopmostAt(canvasPoint);
        pressed = target as ButtonWidget;
        if (pressed is not null) pressed.IsPressed = true;
        dragTarget = target is null ? null : DragHandlerAtOrAbove(target.Owner);
        pressActive = true;
        pressPoint = lastPoint = canvasPoint;
        PressOnControl = target is not null;
        return PressOnControl;
    }

    /// <summary>The held pointer moved; past the threshold the press becomes a drag and its click is cancelled.</summary>
    public void PointerMove(Vector2 canvasPoint)
    {
        if (!pressActive) return;
        if (!Dragging)
        {
            if (dragTarget is null || Vector2.DistanceSquared(canvasPoint, pressPoint) <= DragThreshold * DragThreshold) return;
            if (!dragTarget.IsActive)
            {
                dragTarget = null;
                return;
            }
            Dragging = true;
            if (pressed is not null)
            {
                pressed.IsPressed = false;
                pressed = null;
            }
            var begin = new DragEvent(canvasPoint, canvasPoint - lastPoint, pressPoint);
            (dragTarget as IBeginDragHandler)?.OnBeginDrag(begin);
        }
        var step = new DragEvent(canvasPoint, canvasPoint - lastPoint, pressPoint);
        lastPoint = canvasPoint;
        if (dragTarget is { IsActive: true }) (dragTarget as IDragHandler)?.OnDrag(step);
    }

    /// <summary>Ends the press; ends a drag, or clicks the pressed button if the release is still over it.</summary>
    public void PointerUp(Vector2 canvasPoint)
    {
        if (Dragging) EndDrag();
        dragTarget = null;
        pressActive = false;
        var b = pressed;
        pressed = null;
        PressOnControl = false;
        if (b is null) return;
        b.IsPressed = false;
        if (b.IsActive && TopmostAt(canvasPoint) == b) b.Click();
    }

    // The end of a drag carries the last point it moved to: a dropped press is released far off the canvas.
    private void EndDrag()
    {
        Dragging = false;
        var target = dragTarget;
        dragTarget = null;
        if (target is { IsActive: true }) (target as IEndDragHandler)?.OnEndDrag(new DragEvent(lastPoint, Vector2.Zero, pressPoint));
    }

    /// <summary>
    /// The topmost active target under the point: an interactable button, a blocking image, or a draggable
    /// component. The children of a scroll view count only inside its viewport.
    /// </summary>
    public Component? TopmostAt(Vector2 p)
    {
        hit = null;
        var canvases = renderer.SortedCanvases();
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActive) Walk(canvases[i].Owner, p);
        return hit;
    }

    private void Walk(SceneObject o, Vector2 p)
    {
        if (!o.ActiveSelf) return;
        var rect = o.GetComponent<LayoutRect>();
        if (rect is not null)
        {
            bool inside = rect.Rect.Contains(p);
            if (inside)
            {
                if (o.GetComponent<ButtonWidget>() is { Interactable: true } button) hit = button;
                else if (o.GetComponent<ImageWidget>() is { BlocksPointer: true } img) hit = img;
                else if (DragHandlerOn(o) is { } draggable) hit = draggable;
            }
            else if (o.GetComponent<ScrollView>() is not null) return; // what scrolled out of view cannot be pressed
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) Walk(children[i], p);
    }

    private static Component? DragHandlerAtOrAbove(SceneObject o)
    {
        for (SceneObject? a = o; a is not null; a = a.Parent)
            if (DragHandlerOn(a) is { } handler) return handler;
        return null;
    }

    // A scroll view takes the object's drags and passes them on to its neighbours; else the first handler does.
    private static Component? DragHandlerOn(SceneObject o)
    {
        if (o.GetComponent<ScrollView>() is { IsDestroyed: false } view) return view;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsDestroyed && c is IBeginDragHandler or IDragHandler or IEndDragHandler) return c;
        }
        return null;
    }
}
