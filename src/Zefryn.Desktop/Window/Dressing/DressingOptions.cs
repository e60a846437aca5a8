namespace Zefryn.Desktop.Window;

/// <summary>How the window dresses the game's frames; none of it reaches the game.</summary>
internal readonly record struct DressingOptions(bool ReduceMotion, bool HighContrast, bool ShapedSigns)
{
    internal static DressingOptions Of(DesktopSettings s) => new(s.ReduceMotion, s.HighContrast, s.ShapedSigns);
}
