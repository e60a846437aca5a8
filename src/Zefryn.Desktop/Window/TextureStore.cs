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

    /// <summary>Loads every picture of the assets' sprites folder now, so no first use loads one in the middle of play.</summary>
    public void LoadAll()
    {
        string folder = Path.Combine(assetsRoot, "sprites");
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal))
            Load("sprites/" + Path.GetFileName(file));
    }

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
                loaded.Valid = true;
            }
        }
        byName[name] = loaded;
        return loaded;
    }

    public void Dispose()
    {
        foreach (var t in byName.Values)
            if (t.Valid) Raylib.UnloadTexture(t.Native);
        byName.Clear();
    }
}
