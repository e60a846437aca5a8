using Raylib_cs;
using Zefryn.Engine;

namespace Zefryn.Desktop.Window;

/// <summary>
/// Native textures for the engine's textures, loaded from the assets folder by their name (a path relative to
/// it): the sprites folder all at once when the window opens, anything else on first use; kept in the
/// texture's handle. A file that is missing or broken is
/// reported once and drawn as a plain rectangle from then on.
/// </summary>
internal sealed class TextureStore : IDisposable
{
    /// <summary>What this store keeps in <see cref="Texture.Handle"/>; the owner check keeps a handle from an earlier window out.</summary>
    private sealed class Loaded
    {
        public required TextureStore Owner;
        public Texture2D Native;
        public bool Valid;
    }

    /// <summary>
    /// The sprites folder's pictures decoded into memory, not yet on the GPU: decoding is pure processor work,
    /// so any thread may do it (the start-up's does, while the window opens); only the upload waits for the window.
    /// </summary>
    public sealed class Decoded : IDisposable
    {
        internal readonly List<Picture> Pictures = new();

        public void Dispose()
        {
            foreach (var p in Pictures) Raylib.UnloadImage(p.Image);
            Pictures.Clear();
        }
    }

    /// <summary>A class, not a tuple: a list of it shares the runtime's precompiled code.</summary>
    internal sealed record Picture(string Name, Image Image);

    private readonly string assetsRoot;
    private readonly ILog log;
    private readonly Dictionary<string, Loaded> byName = new(StringComparer.Ordinal);

    public TextureStore(string assetsRoot, ILog log)
    {
        this.assetsRoot = assetsRoot;
        this.log = log;
    }

    /// <summary>The native texture, or false when it cannot be had.</summary>
    public bool TryGet(Texture texture, out Texture2D native)
    {
        if (texture.Handle is not Loaded loaded || loaded.Owner != this)
        {
            loaded = Load(texture.Name);
            texture.Handle = loaded;
        }
        native = loaded.Native;
        return loaded.Valid;
    }

    /// <summary>Decodes every picture of the assets' sprites folder; a picture that cannot be read is reported when it is loaded.</summary>
    public static Decoded Decode(string assetsRoot)
    {
        var decoded = new Decoded();
        string folder = Path.Combine(assetsRoot, "sprites");
        if (!Directory.Exists(folder)) return decoded;
        foreach (var file in Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal))
            decoded.Pictures.Add(new Picture("sprites/" + Path.GetFileName(file), Raylib.LoadImage(file)));
        return decoded;
    }

    /// <summary>
    /// Loads every picture of the assets' sprites folder now, so no first use loads one in the middle of play:
    /// from <paramref name="decoded"/> (which it takes over), or decoded here when none is given.
    /// </summary>
    public void LoadAll(Decoded? decoded = null)
    {
        using var pictures = decoded ?? Decode(assetsRoot);
        foreach (var (name, picture) in pictures.Pictures)
        {
            if (byName.ContainsKey(name)) Raylib.UnloadImage(picture);
            else byName[name] = Upload(name, picture);
        }
        pictures.Pictures.Clear();
    }

    private Loaded Load(string name)
    {
        if (byName.TryGetValue(name, out var known)) return known;
        string path = Path.Combine(assetsRoot, name);
        Loaded loaded;
        if (!File.Exists(path))
        {
            log.Warning($"Missing picture {name}; drawing a plain rectangle instead.");
            loaded = new Loaded { Owner = this };
        }
        else loaded = Upload(name, Raylib.LoadImage(path));
        byName[name] = loaded;
        return loaded;
    }

    /// <summary>Puts a decoded picture on the GPU and frees it.</summary>
    private Loaded Upload(string name, Image picture)
    {
        var loaded = new Loaded { Owner = this };
        var native = Raylib.IsImageValid(picture) ? Raylib.LoadTextureFromImage(picture) : default;
        Raylib.UnloadImage(picture);
        if (native.Id == 0)
        {
            log.Warning($"Could not load the picture {name}; drawing a plain rectangle instead.");
            return loaded;
        }
        Raylib.SetTextureFilter(native, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(native, TextureWrap.Clamp);
        loaded.Native = native;
        loaded.Valid = true;
        return loaded;
    }

    public void Dispose()
    {
        foreach (var t in byName.Values)
            if (t.Valid) Raylib.UnloadTexture(t.Native);
        byName.Clear();
    }
}
