using System.Numerics;

namespace Zefryn.Engine;

/// <summary>
/// One step of a drag, in canvas units: where the pointer is now, how far it moved since the previous step,
/// and where the press began. A value type, so a drag allocates nothing.
/// </summary>
public readonly record struct DragEvent(Vector2 Position, Vector2 Delta, Vector2 PressPosition);
