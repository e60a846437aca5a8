namespace Zefryn.Engine;

/// <summary>Opt-in: every pointer movement of a drag, starting with the one that began it.</summary>
public interface IDragHandler
{
    void OnDrag(in DragEvent e);
}
