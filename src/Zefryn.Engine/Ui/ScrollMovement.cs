namespace Zefryn.Engine;

/// <summary>How far a scroll view's content may leave the viewport.</summary>
public enum ScrollMovement
{
    /// <summary>Anywhere.</summary>
    Unrestricted,

    /// <summary>Past the edges with growing resistance while dragged, springing back when let go.</summary>
    Elastic,

    /// <summary>Never past the edges.</summary>
    Clamped,
}
