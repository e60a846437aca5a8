/*
 * Holds the opaque colours shared by the drawing code, parsed once when the type is first
 * initialised. Planes takes its body, glass and metal colours from here and Catalogue its sky, so
 * one edit recolours each drawing that uses the field.
 */
namespace Zefryn.ArtGen;

/// <summary>The game's colours: bright and saturated enough to read on the light sky.</summary>
public static class Palette
{
    /// <summary>
    /// Hex splits the digits into red, green and blue bytes over 255: BF is 191, or about 0.75.
    /// Malformed text throws during type initialisation.
    /// </summary>
    public static readonly Rgba SkyTop = Rgba.Hex("#BFE6FF");
    public static readonly Rgba SkyBottom = Rgba.Hex("#7EC8F0");

    public static readonly Rgba Red = Rgba.Hex("#E8453C");
    public static readonly Rgba Blue = Rgba.Hex("#3A86E8");
    public static readonly Rgba Yellow = Rgba.Hex("#F7C531");
    public static readonly Rgba Green = Rgba.Hex("#3DBE5A");
    public static readonly Rgba Purple = Rgba.Hex("#8E5BD9");
    public static readonly Rgba White = Rgba.Hex("#F5F7FA");
    public static readonly Rgba Glass = Rgba.Hex("#A6E6FF");
    public static readonly Rgba Metal = Rgba.Hex("#6F7889");
    public static readonly Rgba Dark = Rgba.Hex("#3A3F4C");
    public static readonly Rgba Flame = Rgba.Hex("#FF9A2E");
    public static readonly Rgba FlameCore = Rgba.Hex("#FFE680");
    public static readonly Rgba Gold = Rgba.Hex("#FFC93C");
    public static readonly Rgba Orange = Rgba.Hex("#FFA424");
    public static readonly Rgba Cyan = Rgba.Hex("#2EB8E6");
    public static readonly Rgba Toggle = Rgba.Hex("#43C463");
    public static readonly Rgba ToggleOff = Rgba.Hex("#B6BFCA");
    public static readonly Rgba CloudShade = Rgba.Hex("#D6E4F2");
}
