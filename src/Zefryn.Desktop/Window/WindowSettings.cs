namespace Zefryn.Desktop.Window;

/// <summary>How the window runs: its size, whether it starts fullscreen, how many frames (0 = until closed),
/// a fixed frame time (null = real time), where to write the last frame, and where the assets live.</summary>
public sealed record WindowSettings(int Width, int Height, bool Fullscreen, long Frames, float? FixedDt, string? ScreenshotPath, string AssetsRoot);
