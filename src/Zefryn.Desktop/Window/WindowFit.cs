namespace Zefryn.Desktop.Window;

/// <summary>
/// The size a window opens at: the size asked for, shrunk (same shape) to nine tenths of the monitor when it
/// is larger, and never below the smallest window the game can lay out. A window far larger than the screen
/// would only cost memory for pixels nobody sees.
/// </summary>
internal static class WindowFit
{
    public const int MinWidth = 240, MinHeight = 400;

    public static (int Width, int Height) Within(int width, int height, int monitorWidth, int monitorHeight)
    {
        width = Math.Max(MinWidth, width);
        height = Math.Max(MinHeight, height);
        if (monitorWidth <= 0 || monitorHeight <= 0) return (width, height); // the system did not say: trust the request
        float fit = MathF.Min(monitorWidth * 0.9f / width, monitorHeight * 0.9f / height);
        if (fit >= 1f) return (width, height);
        return (Math.Max(MinWidth, (int)(width * fit)), Math.Max(MinHeight, (int)(height * fit)));
    }
}
