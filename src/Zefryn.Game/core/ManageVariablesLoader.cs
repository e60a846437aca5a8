using System.Text.Json;
using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// Builds the configuration asset from assets/config/ManageVariablesContainer.json: one key per field of
/// <see cref="ManageVariables"/>, pictures and sounds given by their path under the assets folder.
/// Everything is checked and loaded before the asset is handed out, so a missing key, an unknown key,
/// an empty plane list or a missing file is an <see cref="AssetLoadException"/> and nothing half-made escapes.
/// </summary>
public static class ManageVariablesLoader
{
    /// <summary>The configuration file, relative to the assets folder.</summary>
    public const string ConfigPath = "config/ManageVariablesContainer.json";

    private static readonly HashSet<string> Keys =
        typeof(ManageVariables).GetFields().Where(f => !f.IsLiteral && !f.IsStatic).Select(f => f.Name).ToHashSet(StringComparer.Ordinal);

    /// <summary>The assets folder beside the program, else above the current directory; an <see cref="AssetLoadException"/> when there is none.</summary>
    public static string FindAssetsRoot() =>
        AssetLibrary.FindRoot(ConfigPath)
        ?? throw new AssetLoadException(ConfigPath, $"no assets folder next to the program ({AppContext.BaseDirectory}) or above {Directory.GetCurrentDirectory()}");

    /// <summary>Reads the configuration file under <paramref name="assets"/> and loads every file it names.</summary>
    public static ManageVariables Load(AssetLibrary assets)
    {
        JsonDocument doc;
        using (var file = assets.Open(ConfigPath))
        {
            try
            {
                doc = JsonDocument.Parse(file, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            }
            catch (JsonException e)
            {
                throw new AssetLoadException(ConfigPath, $"not valid JSON: {e.Message}", e);
            }
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Bad("the file must hold one JSON object");
            foreach (var p in root.EnumerateObject())
                if (!Keys.Contains(p.Name)) throw Bad($"unknown key \"{p.Name}\"");

            Sprite Pic(string key) => Loaded(key, assets.Sprite);
            AudioClip Sound(string key) => Loaded(key, assets.Clip);
            T Loaded<T>(string key, Func<string, T> load) => load(Text(root, key));

            var v = new ManageVariables
            {
                soundOnImg = Pic("soundOnImg"),
                soundOffImg = Pic("soundOffImg"),
                speedPowerUp = Pic("speedPowerUp"),
                shieldPowerUp = Pic("shieldPowerUp"),
                cloud1 = Pic("cloud1"),
                cloud2 = Pic("cloud2"),
                cloud3 = Pic("cloud3"),
                cloud4 = Pic("cloud4"),
                missileSign = Pic("missileSign"),
                starSign = Pic("starSign"),
                starSprite = Pic("starSprite"),
                pickUpsSign = Pic("pickUpsSign"),
                explosionEffect = Loaded("explosionEffect", assets.Texture),
                buttonSound = Sound("buttonSound"),
                enemyCarSound = Sound("enemyCarSound"),
                enemyExplosionSound = Sound("enemyExplosionSound"),
                carExplosionSound = Sound("carExplosionSound"),
                carSound = Sound("carSound"),
                pickUpSound = Sound("pickUpSound"),
                adMobInterstitialID = Text(root, "adMobInterstitialID"),
                admobRewardID = Text(root, "admobRewardID"),
                adMobBannerID = Text(root, "adMobBannerID"),
                rateButtonUrl = Text(root, "rateButtonUrl"),
                leaderBoardID = Text(root, "leaderBoardID"),
            };
            v.cars.AddRange(Planes(root, assets));
            return v;
        }
    }

    /// <summary>The plane list: at least one entry (plane 0 is owned from the first run), each with a picture and a price.</summary>
    private static List<shopItemData> Planes(JsonElement root, AssetLibrary assets)
    {
        if (!root.TryGetProperty("cars", out var list) || list.ValueKind != JsonValueKind.Array)
            throw Bad("\"cars\" is missing or not a list");
        var planes = new List<shopItemData>();
        foreach (var entry in list.EnumerateArray())
        {
            string at = $"cars[{planes.Count}]";
            if (entry.ValueKind != JsonValueKind.Object) throw Bad($"{at} is not an object");
            foreach (var p in entry.EnumerateObject())
                if (p.Name is not ("carSprite" or "carPrice")) throw Bad($"unknown key \"{p.Name}\" in {at}");
            if (!entry.TryGetProperty("carPrice", out var price) || price.ValueKind != JsonValueKind.Number || !price.TryGetInt32(out int carPrice) || carPrice < 0)
                throw Bad($"{at}.carPrice is missing or not a whole number of at least 0");
            planes.Add(new shopItemData { carSprite = assets.Sprite(Text(entry, "carSprite", at + ".")), carPrice = carPrice });
        }
        if (planes.Count == 0) throw Bad("\"cars\" lists no plane; plane 0 must exist");
        return planes;
    }

    private static string Text(JsonElement obj, string key, string prefix = "")
    {
        if (!obj.TryGetProperty(key, out var value) || value.ValueKind != JsonValueKind.String || value.GetString() is not { Length: > 0 } text)
            throw Bad($"\"{prefix}{key}\" is missing or not a text");
        return text;
    }

    private static AssetLoadException Bad(string message) => new(ConfigPath, message);
}
