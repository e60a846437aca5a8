namespace Zefryn.Engine;

/// <summary>
/// The game's pictures and sounds, found by their path under the assets folder ("sprites/plane_0.png").
/// Only headers are read here (a picture's size, a sound's length), so it runs without a native library;
/// every texture and clip is named by that same relative path, and the drawing and audio back ends load
/// the pixels and samples by that name. Each file is read once; later requests get the cached object.
/// A missing or malformed file is an <see cref="AssetLoadException"/> naming it.
/// </summary>
public sealed class AssetLibrary
{
    private readonly Dictionary<string, Texture> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    public AssetLibrary(string root, float pixelsPerUnit = 100f)
    {
        Root = Path.GetFullPath(root);
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>The assets folder.</summary>
    public string Root { get; }

    /// <summary>Pixels per world unit of every sprite made here.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The picture at <paramref name="path"/>, named by that path.</summary>
    public Texture Texture(string path)
    {
        path = Normalise(path);
        if (textures.TryGetValue(path, out var t)) return t;
        var (w, h) = Read(path, AssetHeaders.PngSize);
        return textures[path] = new Texture(path, w, h);
    }

    /// <summary>A sprite showing the whole picture at <paramref name="path"/>.</summary>
    public Sprite Sprite(string path)
    {
        path = Normalise(path);
        if (sprites.TryGetValue(path, out var s)) return s;
        return sprites[path] = new Sprite(path, Texture(path), PixelsPerUnit);
    }

    /// <summary>The sound at <paramref name="path"/>, named by that path.</summary>
    public AudioClip Clip(string path)
    {
        path = Normalise(path);
        if (clips.TryGetValue(path, out var c)) return c;
        return clips[path] = new AudioClip(path, Read(path, AssetHeaders.WavLength));
    }

    /// <summary>Where the file at <paramref name="path"/> lives on disk.</summary>
    public string FullPath(string path) => Path.Combine(Root, Normalise(path));

    /// <summary>Opens the file at <paramref name="path"/> for reading; missing or unreadable is an <see cref="AssetLoadException"/>.</summary>
    public Stream Open(string path)
    {
        path = Normalise(path);
        string full = Path.Combine(Root, path);
        try
        {
            return new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new AssetLoadException(path, $"missing ({full})", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetLoadException(path, $"cannot be read ({full}): {e.Message}", e);
        }
    }

    private T Read<T>(string path, Func<Stream, T> header)
    {
        using var file = Open(path);
        try
        {
            return header(file);
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            throw new AssetLoadException(path, $"{e.Message} ({Path.Combine(Root, path)})", e);
        }
    }

    /// <summary>Forward slashes, relative, inside the root: the form used as the asset's name.</summary>
    private static string Normalise(string path)
    {
        string p = path.Replace('\\', '/');
        if (p.Length == 0 || p.StartsWith('/') || Path.IsPathRooted(p) || p.Split('/').Any(part => part is "" or "." or ".."))
            throw new AssetLoadException(path, "not a plain path inside the assets folder");
        return p;
    }

    /// <summary>
    /// The assets folder: "assets" beside the program when there is one, else in the Resources folder of the
    /// macOS application bundle the program sits in (Contents/MacOS beside Contents/Resources), else the first "assets" folder
    /// holding <paramref name="marker"/> found walking up from the current directory (a run from the source
    /// tree). Null when neither exists.
    /// </summary>
    public static string? FindRoot(string marker) => FindRoot(marker, AppContext.BaseDirectory, Directory.GetCurrentDirectory());

    /// <summary>As <see cref="FindRoot(string)"/>, from the given program and start directories.</summary>
    public static string? FindRoot(string marker, string programDirectory, string startDirectory)
    {
        string beside = Path.Combine(programDirectory, "assets");
        if (Directory.Exists(beside)) return Path.GetFullPath(beside);
        string bundled = Path.Combine(programDirectory, "..", "Resources", "assets");
        if (File.Exists(Path.Combine(bundled, marker))) return Path.GetFullPath(bundled);
        for (var dir = new DirectoryInfo(startDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, marker))) return candidate;
        }
        return null;
    }
}
