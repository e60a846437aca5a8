/*
 * Separates a video's three outcomes; an unset value reads as Failed.
 */
namespace Zefryn.Engine;

public enum VideoResult
{
    Failed,
    Skipped,
    Finished,
}
