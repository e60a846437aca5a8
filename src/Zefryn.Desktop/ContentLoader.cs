using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Desktop;

/// <summary>Loads the configuration asset and the interface pictures from the assets folder.</summary>
internal static class ContentLoader
{
    /// <summary>Finds the assets and loads them; an <see cref="AssetLoadException"/> names the file at fault.</summary>
    internal static (string root, GameContent content) Load()
    {
        var root = ManageVariablesLoader.FindAssetsRoot();
        return (root, Load(root));
    }

    /// <summary>Loads the content under a found <paramref name="root"/>; touches files only, so it may run on any thread.</summary>
    internal static GameContent Load(string root)
    {
        var library = new AssetLibrary(root);
        var vars = ManageVariablesLoader.Load(library);
        return new GameContent(vars, name => InterfaceSprite(library, name));
    }

    /// <summary>Interface pictures are decoration: a missing one leaves its widget plain instead of stopping the game.</summary>
    private static Sprite? InterfaceSprite(AssetLibrary library, string name)
    {
        try
        {
            return library.Sprite("sprites/" + name);
        }
        catch (AssetLoadException)
        {
            return null;
        }
    }
}
