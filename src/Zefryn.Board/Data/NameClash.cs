namespace Zefryn.Board;

/// <summary>Why a name cannot be had.</summary>
internal enum NameClash
{
    /// <summary>Another player holds it (case and width aside).</summary>
    Taken,

    /// <summary>Another player's name looks the same, letter for look-alike letter.</summary>
    LooksAlike,
}
