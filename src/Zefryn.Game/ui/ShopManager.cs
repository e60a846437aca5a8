using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// The plane shop: one item per plane under <see cref="container"/>, each labelled with its price, "Use"
/// or "Selected". Pressing an item selects an owned plane, buys one the balance covers, or offers a
/// rewarded video for more stars.
/// </summary>
public sealed class ShopManager : Component
{
    public static ShopManager? instance
    {
        get => GameSlots.Current?.shopManager;
        set => GameSlots.For(value).shopManager = value;
    }

    public SceneObject? container;
    public TextWidget? starText;
    public SceneObject? watchVideo;
    public SceneObject? info;
    public ManageVariables? vars;

    protected override void OnCreated()
    {
        if (!instance.IsAlive()) instance = this;
    }

    protected override void OnEnabled() => vars = ManageVariables.Fetch(World);

    protected override void OnBeforeFirstFrame() => UpdateShopItems();

    /// <summary>Writes every item's label from the owned planes, the selection and the prices.</summary>
    public void UpdateShopItems()
    {
        if (container is null) return;
        var gm = GameManager.instance!;
        for (int i = 0; i < container.ChildCount; i++)
        {
            var item = container.GetChild(i);
            var coin = item.Find("Price/Coin") ?? throw MissingPart(item, "Price/Coin");
            var text = item.Find("Price/Text")?.GetComponent<TextWidget>() ?? throw MissingPart(item, "a text widget on Price/Text");
            if (Owns(gm, i))
            {
                // Once owned, the coin goes for good: nothing here shows it again.
                coin.SetActive(false);
                text.Text = "Use";
                if (i == gm.selectedSkin) text.Text = "Selected";
            }
            else
            {
                text.Text = NumberText.Prefixed(" ", vars!.cars[i].carPrice);
            }
        }
    }

    // Flags are read as stored, whatever their number: a plane without a flag is not owned.
    private static bool Owns(GameManager gm, int i) => i < gm.skinUnlocked.Length && gm.skinUnlocked[i];

    private static InvalidOperationException MissingPart(SceneObject item, string part) =>
        new($"Shop item {item.Name} has no {part}.");

    /// <summary>An item's action: select an owned plane, buy an affordable one, else offer the video.</summary>
    public void SelectPlane(int planeIndex)
    {
        UIObjects.instance?.ButtonPress();
        var gm = GameManager.instance!;
        if (Owns(gm, planeIndex))
        {
            gm.selectedSkin = planeIndex;
            gm.Save();
        }
        else
        {
            int price = vars!.cars[planeIndex].carPrice;
            if (gm.stars >= price)
            {
                gm.stars -= price;
                // A save from a version with fewer planes has fewer flags; the new ones start locked.
                if (planeIndex >= gm.skinUnlocked.Length) Array.Resize(ref gm.skinUnlocked, vars.cars.Count);
                gm.skinUnlocked[planeIndex] = true;
                gm.selectedSkin = planeIndex;
                gm.Save();
                starText?.SetNumber(gm.stars);
            }
            else
            {
                watchVideo?.SetActive(true);
            }
        }
        UpdateShopItems();
    }

    /// <summary>The offer's action: start a rewarded video, or say that none is available.</summary>
    public void WatchVideo()
    {
        UIObjects.instance?.ButtonPress();
        // The stars for a watched video come later, from the advertising manager.
        bool started = AdsManager.Instance?.ShowRewardVideo() ?? false;
        if (started) watchVideo?.SetActive(false);
        else info?.SetActive(true);
    }
}
