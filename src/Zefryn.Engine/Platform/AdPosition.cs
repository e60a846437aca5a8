/*
 * Picks a banner's edge at creation; Bottom, being zero, is the default value.
 */
namespace Zefryn.Engine;

public enum AdPosition
{
    Bottom,
    Top,
}
