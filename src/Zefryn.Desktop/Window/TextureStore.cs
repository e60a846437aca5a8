using System.Runtime.InteropServices;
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
    /// The sprites folder's pictures decoded into memory and composed into the atlas, not yet on the GPU: that is
    /// pure processor work, so any thread may do it (the start-up's does, while the window opens); only the
    /// upload waits for the window.
    /// </summary>
    public sealed unsafe class Decoded : IDisposable
    {
        internal readonly List<Picture> Pictures = new();
        // The pictures marked InAtlas, composed; null when there is no atlas. Native memory, handed back to the
        // system as soon as the texture is made: a managed array this size would stay in the heap until a full collection.
        internal uint* AtlasPixels;
        internal int AtlasHeight;

        public void Dispose()
        {
            foreach (var p in Pictures) Raylib.UnloadImage(p.Image);
            Pictures.Clear();
            NativeMemory.Free(AtlasPixels);
            AtlasPixels = null;
        }
    }

    /// <summary>A decoded picture (a class, not a tuple: lists of it share the runtime's precompiled code).</summary>
    internal sealed class Picture(string name, Image image)
    {
        public string Name { get; } = name;
        public Image Image { get; set; } = image;
        public bool InAtlas { get; set; }
        public Rectangle Source { get; set; }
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
    /// Decodes every picture of the assets' sprites folder and composes the atlas (see <see cref="SpriteAtlas"/>)
    /// of those that fit it; a picture that cannot be read is reported when it is loaded.
    /// </summary>
    public static Decoded Decode(string assetsRoot)
    {
        var decoded = new Decoded();
        string folder = Path.Combine(assetsRoot, "sprites");
        if (!Directory.Exists(folder)) return decoded;
        foreach (var file in Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal))
        {
            var picture = Raylib.LoadImage(file);
            if (Raylib.IsImageValid(picture)) Raylib.ImageFormat(ref picture, PixelFormat.UncompressedR8G8B8A8); // the atlas's format
            decoded.Pictures.Add(new Picture("sprites/" + Path.GetFileName(file), picture));
        }
        Compose(decoded);
        return decoded;
    }

    private static unsafe void Compose(Decoded decoded)
    {
        var packed = decoded.Pictures.FindAll(p => Raylib.IsImageValid(p.Image) && p.Image.Format == PixelFormat.UncompressedR8G8B8A8
            && p.Image.Width <= SpriteAtlas.MaxSide && p.Image.Height <= SpriteAtlas.MaxSide);
        if (packed.Count == 0) return;
        var sizes = new (int Width, int Height)[packed.Count];
        for (int i = 0; i < packed.Count; i++) sizes[i] = (packed[i].Image.Width, packed[i].Image.Height);
        var at = SpriteAtlas.Pack(sizes, out int height);
        if (at is null) return;
        int count = SpriteAtlas.Width * height;
        var pixels = (uint*)NativeMemory.AllocZeroed((nuint)count, sizeof(uint));
        for (int i = 0; i < packed.Count; i++)
        {
            var p = packed[i].Image;
            SpriteAtlas.Blit(new ReadOnlySpan<uint>(p.Data, p.Width * p.Height), p.Width, p.Height, new Span<uint>(pixels, count), SpriteAtlas.Width, at[i].X, at[i].Y);
            packed[i].InAtlas = true;
            packed[i].Source = new Rectangle(at[i].X, at[i].Y, p.Width, p.Height);
            // Its pixels are in the atlas now: freed at once, so the pictures and the atlas are not all held together.
            Raylib.UnloadImage(p);
            packed[i].Image = default;
        }
        decoded.AtlasPixels = pixels;
        decoded.AtlasHeight = height;
    }

    /// <summary>
    /// Loads every picture of the assets' sprites folder now, so no first use loads one in the middle of play:
    /// from <paramref name="decoded"/> (which it takes over), or decoded here when none is given. Those in the
    /// atlas share its texture; pictures too large for it, or all of them when the atlas cannot be made, get
    /// textures of their own.
    /// </summary>
    public unsafe void LoadAll(Decoded? decoded = null)
    {
        using var pictures = decoded ?? Decode(assetsRoot);
        bool inAtlas = LoadAtlas(pictures);
        foreach (var p in pictures.Pictures)
        {
            if (byName.ContainsKey(p.Name)) continue;
            if (p.InAtlas && inAtlas) byName[p.Name] = new Loaded { Owner = this, Native = atlas, Source = p.Source, Valid = true, InAtlas = true };
            else
            {
                // A picture composed into an atlas that could not be made is cut back out of it.
                var image = p.InAtlas ? Raylib.ImageFromImage(AtlasImage(pictures), p.Source) : p.Image;
                byName[p.Name] = Upload(p.Name, image);
                p.Image = default; // freed by the upload
            }
        }
    }

    private static unsafe Image AtlasImage(Decoded pictures) =>
        new() { Data = pictures.AtlasPixels, Width = SpriteAtlas.Width, Height = pictures.AtlasHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private unsafe bool LoadAtlas(Decoded pictures)
    {
        if (pictures.AtlasPixels == null) return false;
        var native = Raylib.LoadTextureFromImage(AtlasImage(pictures));
        if (native.Id == 0) return false;
        Raylib.SetTextureFilter(native, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(native, TextureWrap.Clamp);
        atlas = native;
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
