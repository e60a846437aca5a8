/*
 * Picks a banner's screen edge; AdsManager asks only for Bottom.
 */
namespace Zefryn.Game;

public enum AdPosition
{
    Bottom,
    Top,
}
