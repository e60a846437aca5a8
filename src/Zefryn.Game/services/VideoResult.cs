/*
 * Names the three ways a video can end.
 */
namespace Zefryn.Game;

public enum VideoResult
{
    /// <summary>
    /// Zero, so a default value reads as failed.
    /// </summary>
    Failed,
    Skipped,
    Finished,
}
