using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// A configuration asset made in code for headless replays, so a verifier needs no asset files. The round
/// does not depend on pictures or sounds (collider sizes are set with the templates), only on there being
/// a plane at the recorded index; pictures and clips are named stand-ins that nothing loads.
/// </summary>
internal static class ReplayContent
{
    internal static GameContent Create(int planes)
    {
        static Sprite S(string name) => new(name, new Texture("sprites/" + name + ".png", 64, 64));
        static AudioClip C(string name) => new("sounds/" + name + ".wav", 1f);
        var vars = new ManageVariables
        {
            soundOnImg = S("toggle_on"), soundOffImg = S("toggle_off"),
            speedPowerUp = S("powerup_speed"), shieldPowerUp = S("powerup_shield"),
            cloud1 = S("cloud_1"), cloud2 = S("cloud_2"), cloud3 = S("cloud_3"), cloud4 = S("cloud_4"),
            missileSign = S("sign_missile"), starSign = S("sign_star"), starSprite = S("star"), pickUpsSign = S("sign_pickup"),
            explosionEffect = new Texture("sprites/explosion.png", 64, 64),
            buttonSound = C("button_click"), enemyCarSound = C("missile_engine"), enemyExplosionSound = C("missile_explosion"),
            carExplosionSound = C("plane_explosion"), carSound = C("plane_engine"), pickUpSound = C("pickup"),
            adMobInterstitialID = "replay", admobRewardID = "replay", adMobBannerID = "replay",
            rateButtonUrl = "", leaderBoardID = "replay",
        };
        for (int i = 0; i < Math.Max(1, planes); i++) vars.cars.Add(new shopItemData { carSprite = S("plane_" + i), carPrice = 0 });
        return new GameContent(vars, name => S(Path.GetFileNameWithoutExtension(name)));
    }
}
