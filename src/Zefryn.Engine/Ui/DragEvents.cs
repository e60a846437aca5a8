using System.Numerics;

namespace Zefryn.Engine;

/// <summary>
/// One step of a drag, in canvas units: where the pointer is now, how far it moved since the previous step,
/// and where the press began. A value type, so a drag allocates nothing.
/// </summary>
public readonly record struct DragEvent(Vector2 Position, Vector2 Delta, Vector2 PressPosition);

/// <summary>Opt-in: the press that began on this object has moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(in DragEvent e);
}

/// <summary>Opt-in: every pointer movement of a drag, starting with the one that began it.</summary>
public interface IDragHandler
{
    void OnDrag(in DragEvent e);
}

/// <summary>Opt-in: the pointer was released (or the press dropped) after a drag.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(in DragEvent e);
}
