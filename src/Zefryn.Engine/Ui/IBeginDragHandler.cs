namespace Zefryn.Engine;

/// <summary>Opt-in: the press that began on this object has moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(in DragEvent e);
}
