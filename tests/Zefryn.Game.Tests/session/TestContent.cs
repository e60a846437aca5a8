/*
 * Builds the game's content from objects that carry a name and a size or length; no picture or
 * sound file is opened. Both session helpers pass a fresh result of Create to the session, and
 * tests compare against its sprites, prices, sound names and store address.
 */
using Zefryn.Engine;

namespace Zefryn.Game.Tests;

/// <summary>A configuration asset and interface pictures made in memory, so round tests need no files.</summary>
internal static class TestContent
{
    /// <summary>
    /// The index is the plane's number: entry 2 prices the sprite plane_2 at 120. The first plane
    /// costs nothing.
    /// </summary>
    internal static readonly int[] Prices = { 0, 50, 120, 250, 500 };

    internal static GameContent Create()
    {
        Sprite S(string name) => new(name, new Texture("sprites/" + name + ".png", 64, 64));
        AudioClip C(string name, float len) => new("sounds/" + name + ".wav", len);
        // Each picture is a separate Sprite object, so tests can tell the on and off images apart
        // by reference.
        var vars = new ManageVariables
        {
            soundOnImg = S("toggle_on"), soundOffImg = S("toggle_off"),
            speedPowerUp = S("powerup_speed"), shieldPowerUp = S("powerup_shield"),
            cloud1 = S("cloud_1"), cloud2 = S("cloud_2"), cloud3 = S("cloud_3"), cloud4 = S("cloud_4"),
            missileSign = S("sign_missile"), starSign = S("sign_star"), starSprite = S("star"), pickUpsSign = S("sign_pickup"),
            explosionEffect = new Texture("sprites/explosion.png", 64, 64),
            buttonSound = C("button_click", 0.06f), enemyCarSound = C("missile_engine", 1f),
            enemyExplosionSound = C("missile_explosion", 0.8f), carExplosionSound = C("plane_explosion", 1.5f),
            carSound = C("plane_engine", 1f), pickUpSound = C("pickup", 0.25f),
            adMobInterstitialID = "test-interstitial", admobRewardID = "test-reward", adMobBannerID = "test-banner",
            rateButtonUrl = "https://zefryn.example/store", leaderBoardID = "ZEFRYN-BOARD-00001",
        };
        for (int i = 0; i < Prices.Length; i++) vars.cars.Add(new shopItemData { carSprite = S("plane_" + i), carPrice = Prices[i] });
        var extra = new Dictionary<string, Sprite>();
        // Makes a sprite at the first request and returns that same object afterwards. The cache
        // key is the full name, while the sprite takes the bare file name: "ui/a.png" and
        // "hud/a.png" give two sprites called "a".
        return new GameContent(vars, name => extra.TryGetValue(name, out var s) ? s : extra[name] = S(Path.GetFileNameWithoutExtension(name)));
    }
}
