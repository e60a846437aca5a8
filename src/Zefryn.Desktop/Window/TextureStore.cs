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

    /// <summary>
    /// Loads every picture of the assets' sprites folder now, so no first use loads one in the middle of play,
    /// packed into one atlas (see <see cref="SpriteAtlas"/>); pictures too large for it, or all of them when
    /// the atlas cannot be made, get textures of their own.
    /// </summary>
    public void LoadAll()
    {
        string folder = Path.Combine(assetsRoot, "sprites");
        if (!Directory.Exists(folder)) return;
        var pictures = new List<(string Name, Image Picture)>();
        foreach (var file in Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal))
        {
            string name = "sprites/" + Path.GetFileName(file);
            var picture = Raylib.LoadImage(file);
            if (!Raylib.IsImageValid(picture) || picture.Width > SpriteAtlas.MaxSide || picture.Height > SpriteAtlas.MaxSide)
            {
                Raylib.UnloadImage(picture);
                Load(name); // on its own, or reported as it cannot be read
                continue;
            }
            Raylib.ImageFormat(ref picture, PixelFormat.UncompressedR8G8B8A8);
            pictures.Add((name, picture));
        }
        if (!LoadAtlas(pictures))
            foreach (var (name, _) in pictures) Load(name);
        foreach (var (_, picture) in pictures) Raylib.UnloadImage(picture);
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
        var loaded = new Loaded { Owner = this };
        string path = Path.Combine(assetsRoot, name);
        if (!File.Exists(path))
        {
            log.Warning($"Missing picture {name}; drawing a plain rectangle instead.");
        }
        else
        {
            var native = Raylib.LoadTexture(path);
            if (native.Id == 0)
            {
                log.Warning($"Could not load the picture {name}; drawing a plain rectangle instead.");
            }
            else
            {
                Raylib.SetTextureFilter(native, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(native, TextureWrap.Clamp);
                loaded.Native = native;
                loaded.Source = new Rectangle(0f, 0f, native.Width, native.Height);
                loaded.Valid = true;
            }
        }
        byName[name] = loaded;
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
