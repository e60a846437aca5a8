namespace Zefryn.Engine;

/// <summary>An asset file that is missing or cannot be used; the message names the file.</summary>
public sealed class AssetLoadException : Exception
{
    public AssetLoadException(string assetPath, string message, Exception? inner = null)
        : base($"Asset \"{assetPath}\": {message}", inner)
    {
        AssetPath = assetPath;
    }

    /// <summary>The file's path relative to the assets folder, e.g. "sprites/plane_0.png".</summary>
    public string AssetPath { get; }
}
