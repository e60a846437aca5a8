namespace Zefryn.Desktop.Window;

/// <summary>
/// The window's sprites and font atlases decoded into memory before the window is up, for the draw back end
/// to put on the GPU; what it does not take over is freed with this.
/// </summary>
internal sealed class WindowPictures(TextureStore.Decoded sprites, UiFont.Atlases font) : IDisposable
{
    public TextureStore.Decoded Sprites { get; } = sprites;
    public UiFont.Atlases Font { get; } = font;

    /// <summary>Decodes them for a window of the size asked for (the font's larger steps depend on it).</summary>
    public static WindowPictures Decode(WindowSettings settings)
    {
        // The size asked for is a guess: the monitor may make the window smaller, and fullscreen takes the
        // monitor's size. Steps the window turns out not to need are freed, missing ones drawn then; the guess
        // goes no higher than the view's own size, so a window asked far larger than any screen costs nothing here.
        float scale = settings.Fullscreen ? 0f
            : MathF.Min(1f, Letterbox.Fit(settings.Width, settings.Height, ScreenLayout.TargetWidth, ScreenLayout.TargetHeight).Width / ScreenLayout.TargetWidth);
        return new WindowPictures(TextureStore.Decode(settings.AssetsRoot), UiFont.Rasterise(settings.AssetsRoot, scale));
    }

    public void Dispose()
    {
        Sprites.Dispose();
        Font.Dispose();
    }
}
