using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// The designers' configuration asset, published under the resource name "ManageVariablesContainer".
/// Read-only at run time; every component that needs it keeps its own reference in <c>vars</c>.
/// </summary>
public sealed class ManageVariables
{
    /// <summary>Resource name under which the asset is published.</summary>
    public const string ResourceName = "ManageVariablesContainer";

    public List<shopItemData> cars = new();
    public Sprite? soundOnImg;
    public Sprite? soundOffImg;
    public Sprite? speedPowerUp;
    public Sprite? shieldPowerUp;
    public Sprite? cloud1;
    public Sprite? cloud2;
    public Sprite? cloud3;
    public Sprite? cloud4;
    public Sprite? missileSign;
    public Sprite? starSign;
    public Sprite? starSprite;
    public Sprite? pickUpsSign;
    public Texture? explosionEffect;
    public AudioClip? buttonSound;
    public AudioClip? enemyCarSound;
    public AudioClip? enemyExplosionSound;
    public AudioClip? carExplosionSound;
    public AudioClip? carSound;
    public AudioClip? pickUpSound;
    public string? adMobInterstitialID;
    public string? admobRewardID;
    public string? adMobBannerID;
    public string? rateButtonUrl;
    public string? leaderBoardID;

    /// <summary>The fetch every user runs: the asset if the resource of that name is one, else null.</summary>
    public static ManageVariables? Fetch(World world) => world.Resources.Load<ManageVariables>(ResourceName);
}
