using Raylib_cs;
using Zefryn.Engine;

namespace Zefryn.Desktop.Window;

/// <summary>
/// Native textures for the engine's textures, loaded from the assets folder by their name (a path relative to
/// it): the sprites folder all at once when the window opens, in one atlas, anything else on first use; kept in the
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
        public Rectangle Source; // where in Native the picture is
        public bool Valid;
        public bool InAtlas;
    }

    /// <summary>
    /// The sprites folder's pictures decoded into memory, not yet on the GPU: decoding is pure processor work,
    /// so any thread may do it (the start-up's does, while the window opens); only the upload waits for the window.
    /// </summary>
    public sealed class Decoded : IDisposable
    {
        internal readonly List<(string Name, Image Picture)> Pictures = new();

        public void Dispose()
        {
            foreach (var p in Pictures) Raylib.UnloadImage(p.Picture);
            Pictures.Clear();
        }
    }

    private readonly string assetsRoot;
    private readonly ILog log;
    private readonly Dictionary<string, Loaded> byName = new(StringComparer.Ordinal);

    public TextureStore(string assetsRoot, ILog log)
    {
        this.assetsRoot = assetsRoot;
        this.log = log;
    }

    /// <summary>The native texture and the picture's place in it, or false when it cannot be had.</summary>
    public bool TryGet(Texture texture, out Texture2D native, out Rectangle source)
    {
        if (texture.Handle is not Loaded loaded || loaded.Owner != this)
        {
            loaded = Load(texture.Name);
            texture.Handle = loaded;
        }
        native = loaded.Native;
        source = loaded.Source;
        return loaded.Valid;
    }

    /// <summary>Decodes every picture of the assets' sprites folder; a picture that cannot be read is reported when it is loaded.</summary>
    public static Decoded Decode(string assetsRoot)
    {
        var decoded = new Decoded();
        string folder = Path.Combine(assetsRoot, "sprites");
        if (!Directory.Exists(folder)) return decoded;
        foreach (var file in Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal))
        {
            var picture = Raylib.LoadImage(file);
            if (Raylib.IsImageValid(picture)) Raylib.ImageFormat(ref picture, PixelFormat.UncompressedR8G8B8A8); // the atlas's format
            decoded.Pictures.Add(("sprites/" + Path.GetFileName(file), picture));
        }
        return decoded;
    }

    /// <summary>
    /// Loads every picture of the assets' sprites folder now, so no first use loads one in the middle of play:
    /// from <paramref name="decoded"/> (which it takes over), or decoded here when none is given. They go into
    /// one atlas (see <see cref="SpriteAtlas"/>); pictures too large for it, or all of them when the atlas
    /// cannot be made, get textures of their own.
    /// </summary>
    public void LoadAll(Decoded? decoded = null)
    {
        using var pictures = decoded ?? Decode(assetsRoot);
        var packed = new List<(string Name, Image Picture)>();
        foreach (var (name, picture) in pictures.Pictures)
        {
            if (byName.ContainsKey(name)) Raylib.UnloadImage(picture);
            else if (Raylib.IsImageValid(picture) && picture.Format == PixelFormat.UncompressedR8G8B8A8
                && picture.Width <= SpriteAtlas.MaxSide && picture.Height <= SpriteAtlas.MaxSide) packed.Add((name, picture));
            else byName[name] = Upload(name, picture);
        }
        pictures.Pictures.Clear();
        if (!LoadAtlas(packed))
            foreach (var (name, picture) in packed) byName[name] = Upload(name, picture);
        else
            foreach (var (_, picture) in packed) Raylib.UnloadImage(picture);
    }

    private unsafe bool LoadAtlas(List<(string Name, Image Picture)> pictures)
    {
        if (pictures.Count == 0) return true;
        var at = SpriteAtlas.Pack(pictures.Select(p => (p.Picture.Width, p.Picture.Height)).ToArray(), out int height);
        if (at is null) return false;
        var pixels = new uint[SpriteAtlas.Width * height];
        for (int i = 0; i < pictures.Count; i++)
        {
            var p = pictures[i].Picture;
            SpriteAtlas.Blit(new ReadOnlySpan<uint>(p.Data, p.Width * p.Height), p.Width, p.Height, pixels, SpriteAtlas.Width, at[i].X, at[i].Y);
        }
        Texture2D native;
        fixed (uint* data = pixels)
        {
            var image = new Image { Data = data, Width = SpriteAtlas.Width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            native = Raylib.LoadTextureFromImage(image);
        }
        if (native.Id == 0) return false;
        Raylib.SetTextureFilter(native, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(native, TextureWrap.Clamp);
        atlas = native;
        for (int i = 0; i < pictures.Count; i++)
        {
            var p = pictures[i].Picture;
            byName[pictures[i].Name] = new Loaded { Owner = this, Native = native, Source = new Rectangle(at[i].X, at[i].Y, p.Width, p.Height), Valid = true, InAtlas = true };
        }
        return true;
    }

    private Texture2D atlas;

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
        loaded.Source = new Rectangle(0f, 0f, native.Width, native.Height);
        loaded.Valid = true;
        return loaded;
    }

    public void Dispose()
    {
        foreach (var t in byName.Values)
            if (t.Valid && !t.InAtlas) Raylib.UnloadTexture(t.Native);
        byName.Clear();
        if (atlas.Id != 0) Raylib.UnloadTexture(atlas);
        atlas = default;
    }
}
