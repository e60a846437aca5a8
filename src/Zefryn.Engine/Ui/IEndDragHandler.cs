namespace Zefryn.Engine;

/// <summary>Opt-in: the pointer was released (or the press dropped) after a drag.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(in DragEvent e);
}
