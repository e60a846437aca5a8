using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// The shop panel of the game scene, the "Hangar": a carousel of plane cards, the centred one at full size
/// and the others smaller (drag or the arrows; a short flick turns one page), the star balance, the watch-video offer, the no-video notice and Back; and the
/// menu's "Planes" button that opens it. Canvas units: 600 by 1000, y up.
/// </summary>
internal static class ShopInterface
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 PageSize = new(600f, 540f);
    private static readonly Color Dim = new(15, 30, 50, 150);

    /// <summary>Names for the planes in shop order; planes beyond the list are numbered.</summary>
    private static readonly string[] PlaneNames = { "Robin", "Kingfisher", "Bumblebee", "Mantis", "Amethyst" };

    internal static string PlaneName(int index) =>
        index < PlaneNames.Length ? PlaneNames[index] : NumberText.Prefixed("Plane ", index + 1);

    /// <summary>Builds the shop panel (inactive) and the menu's button that opens it; returns the panel.</summary>
    internal static SceneObject Build(World world, GameContent content, SceneObject canvas, UIManager ui)
    {
        var vars = content.Vars;
        var shop = Widgets.Panel(world, "ShopMenu", canvas);
        // The sky shows through; presses stop here instead of reaching the menu's place underneath.
        var backdrop = shop.AddComponent<ImageWidget>();
        backdrop.Tint = new Color(255, 255, 255, 40);
        backdrop.BlocksPointer = true;

        var managerObject = world.CreateObject("ShopManager");
        var manager = managerObject.AddComponent<ShopManager>();

        Widgets.Text(world, "Title", shop, new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(560f, 110f), "Hangar", 88f, Widgets.Ink);
        // As on the menu: the icon in the corner, the balance growing leftwards from it.
        var starIcon = Widgets.Image(world, "StarIcon", shop, new Vector2(1f, 1f), new Vector2(-40f, -60f), new Vector2(48f, 48f), vars.starSprite, Color.White);
        starIcon.PreserveAspect = true;
        var starText = Widgets.Text(world, "Stars", shop, new Vector2(1f, 1f), new Vector2(-GameInterface.StarTotalRight - GameInterface.StarTotalWidth * 0.5f, -60f), new Vector2(GameInterface.StarTotalWidth, 60f), "0", 46f, Color.White);
        starText.Align = TextAlign.Right;
        manager.starText = starText;

        var carousel = Widgets.Node(world, "Carousel", shop, Center, new Vector2(0f, 30f), PageSize);
        var view = carousel.AddComponent<ScrollView>();
        view.Horizontal = true;
        view.Vertical = false;
        view.Movement = ScrollMovement.Elastic;
        // The pager eases to a page on release; a glide on top of it would carry the cards past their place.
        view.Inertia = false;
        var pager = carousel.AddComponent<ScrollSnapRect>();

        var planes = world.CreateObject("Planes", carousel);
        var planesRect = planes.AddComponent<LayoutRect>();
        planesRect.AnchorMin = new Vector2(0.5f, 0f);
        planesRect.AnchorMax = new Vector2(0.5f, 1f);
        planesRect.SizeDelta = new Vector2(PageSize.X * vars.cars.Count, 0f);
        view.Content = planesRect;
        manager.container = planes;
        for (int i = 0; i < vars.cars.Count; i++) PlaneCard(world, content, planes, i, manager);

        // The carousel grows the centred card and shrinks the rest; it reads and eases the view's bar, which
        // is not drawn: the page markers below already tell where the list stands.
        var bar = Widgets.Node(world, "Scrollbar", carousel, new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(PageSize.X, 8f));
        view.HorizontalScrollbar = bar.AddComponent<Scrollbar>();
        var swipe = planes.AddComponent<SwipeMenu>();
        swipe.scrollbar = view.HorizontalScrollbar;
        for (int i = 0; i < vars.cars.Count; i++) planes.GetChild(i).LocalScale = new Vector3(0.7f, 0.7f, 1f);

        pager.startingPage = Math.Clamp(GameManager.instance?.selectedSkin ?? 0, 0, Math.Max(0, vars.cars.Count - 1));
        pager.prevButton = Arrow(world, content, shop, "Previous", "<", -1f).Owner;
        pager.nextButton = Arrow(world, content, shop, "Next", ">", 1f).Owner;
        pager.selectedPage = vars.starSprite;
        pager.unselectedPage = content.InterfaceSprite("coin.png");
        pager.pageSelectionIcons = Markers(world, shop, vars.cars.Count, pager.unselectedPage);
        // Arrows and flicks choose their page in the pager; the carousel heads for the same one.
        pager.pageChosen = swipe.SnapTo;

        Widgets.Button(world, content, "Back", shop, new Vector2(0.5f, 0f), new Vector2(0f, 95f), new Vector2(240f, 80f), "Back", Widgets.ButtonBlue, () =>
        {
            UIObjects.instance?.ButtonPress();
            shop.SetActive(false);
            ui.menuPanel?.SetActive(true);
        });

        manager.watchVideo = Offer(world, content, shop, manager);
        manager.info = Notice(world, content, shop);

        if (ui.menuPanel is { } menu)
        {
            Widgets.Button(world, content, "Planes", menu, Center, new Vector2(0f, -395f), new Vector2(260f, 84f), "Planes", Widgets.ButtonBlue, () =>
            {
                UIObjects.instance?.ButtonPress();
                menu.SetActive(false);
                // The balance may have grown since the last visit (rounds, rewards); show it as it is now.
                if (GameManager.instance is { } gm) starText.SetNumber(gm.stars);
                shop.SetActive(true);
            });
        }

        shop.SetActive(false);
        return shop;
    }

    /// <summary>One page: a card with the plane's name and picture and its price label, the whole page a button.</summary>
    private static void PlaneCard(World world, GameContent content, SceneObject planes, int index, ShopManager manager)
    {
        var page = Widgets.Node(world, "Plane" + NumberText.Of(index), planes, Center, Vector2.Zero, PageSize);
        page.AddComponent<ButtonWidget>().OnClick = () => manager.SelectPlane(index);
        Widgets.Image(world, "Card", page, Center, Vector2.Zero, new Vector2(400f, 500f), content.InterfaceSprite("panel.png"), Color.White);
        Widgets.Text(world, "Name", page, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(380f, 70f), PlaneName(index), 50f, Widgets.Ink);
        var picture = Widgets.Image(world, "Picture", page, Center, new Vector2(0f, 15f), new Vector2(250f, 250f),
            content.Vars.cars[index].carSprite, Color.White);
        picture.PreserveAspect = true;

        var price = Widgets.Image(world, "Price", page, new Vector2(0.5f, 0f), new Vector2(0f, 85f), new Vector2(240f, 80f),
            content.InterfaceSprite("button.png"), Widgets.Accent).Owner;
        var coin = Widgets.Image(world, "Coin", price, Center, new Vector2(-62f, 3f), new Vector2(44f, 44f), content.InterfaceSprite("coin.png"), Color.White);
        coin.PreserveAspect = true;
        var label = Widgets.Text(world, "Text", price, Center, new Vector2(0f, 3f), new Vector2(240f, 80f), "", 38f, Color.White);
        label.Owner.GetComponent<LayoutRect>()!.Stretch();
    }

    private static ButtonWidget Arrow(World world, GameContent content, SceneObject shop, string name, string label, float side)
    {
        // The pager adds the page step to the click; the click sound comes first, like every button's.
        return Widgets.Button(world, content, name, shop, Center, new Vector2(side * 252f, 30f), new Vector2(76f, 76f), label, Widgets.ButtonBlue,
            () => UIObjects.instance?.ButtonPress());
    }

    private static SceneObject Markers(World world, SceneObject shop, int count, Sprite? sprite)
    {
        var row = Widgets.Node(world, "PageMarkers", shop, Center, new Vector2(0f, -272f), new Vector2(560f, 50f));
        for (int i = 0; i < count; i++)
        {
            float x = (i - (count - 1) * 0.5f) * 54f;
            var marker = Widgets.Image(world, "Marker" + NumberText.Of(i), row, Center, new Vector2(x, 0f), new Vector2(40f, 40f), sprite, Color.White);
            marker.PreserveAspect = true;
        }
        return row;
    }

    /// <summary>The watch-video offer: a card over a dimmed shop, with Watch and Close.</summary>
    private static SceneObject Offer(World world, GameContent content, SceneObject shop, ShopManager manager)
    {
        var (offer, card) = Dialog(world, content, shop, "WatchVideo", new Vector2(520f, 400f));
        Widgets.Text(world, "Line1", card, new Vector2(0.5f, 1f), new Vector2(0f, -85f), new Vector2(480f, 60f), "Not enough stars.", 40f, Widgets.Ink);
        Widgets.Text(world, "Line2", card, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(480f, 60f), $"Watch a video for {AdsManager.RewardStars} stars?", 30f, Widgets.Ink);
        var star = Widgets.Image(world, "Reward", card, Center, new Vector2(0f, -15f), new Vector2(56f, 56f), content.Vars.starSprite, Color.White);
        star.PreserveAspect = true;
        Widgets.Button(world, content, "Watch", card, new Vector2(0.5f, 0f), new Vector2(-110f, 80f), new Vector2(190f, 80f), "Watch", Widgets.Accent, manager.WatchVideo);
        Widgets.Button(world, content, "Close", card, new Vector2(0.5f, 0f), new Vector2(110f, 80f), new Vector2(190f, 80f), "Close", Widgets.ButtonBlue, () =>
        {
            UIObjects.instance?.ButtonPress();
            offer.SetActive(false);
        });
        return offer;
    }

    /// <summary>The notice shown when no video could be started; closing it leaves the offer as it was.</summary>
    private static SceneObject Notice(World world, GameContent content, SceneObject shop)
    {
        var (notice, card) = Dialog(world, content, shop, "Info", new Vector2(520f, 300f));
        Widgets.Text(world, "Message", card, new Vector2(0.5f, 1f), new Vector2(0f, -95f), new Vector2(480f, 70f), "No video available right now.", 28f, Widgets.Ink);
        Widgets.Button(world, content, "Close", card, new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(200f, 80f), "Close", Widgets.ButtonBlue, () =>
        {
            UIObjects.instance?.ButtonPress();
            notice.SetActive(false);
        });
        return notice;
    }

    private static (SceneObject dialog, SceneObject card) Dialog(World world, GameContent content, SceneObject shop, string name, Vector2 cardSize)
    {
        var dialog = Widgets.Panel(world, name, shop);
        var shade = dialog.AddComponent<ImageWidget>();
        shade.Tint = Dim;
        shade.BlocksPointer = true;
        var card = Widgets.BackedCard(world, content, dialog, "CardBacking", "Card", new Vector2(0f, 30f), cardSize);
        dialog.SetActive(false);
        return (dialog, card);
    }
}
