using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// Draws what a platform without a screen of its own wants shown (its banner strip and full-screen cards)
/// with the game's widgets, on a canvas above every other. It outlives scene loads, like the advertising
/// manager whose adverts it mostly shows. Canvas units: 600 by 1000, y up.
/// </summary>
internal static class PlatformScreenView
{
    internal const int CanvasOrder = 1000;
    internal const int MaxLines = 15;

    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 CardSize = new(500f, 660f);

    internal static PlatformScreenDriver Build(World world, GameContent content, IPlatformScreen screen)
    {
        var root = world.CreateObject("PlatformScreen");
        world.KeepAcrossSceneLoads(root);
        root.AddComponent<Canvas>().Order = CanvasOrder;
        root.AddComponent<LayoutRect>().Stretch();
        var driver = root.AddComponent<PlatformScreenDriver>();
        driver.screen = screen;

        // The strip lets presses through: a phone's banner sits below the game's controls, not over them.
        var banner = Widgets.Image(world, "Banner", root, new Vector2(0.5f, 0f), new Vector2(0f, ViewLayout.BannerBand * 0.5f), new Vector2(600f, ViewLayout.BannerBand), null, Widgets.Ink.WithAlpha(235)).Owner;
        var icon = Widgets.Image(world, "Icon", banner, new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(40f, 40f), LastPlane(content), Color.White);
        icon.PreserveAspect = true;
        driver.bannerText = Widgets.Text(world, "Text", banner, Center, new Vector2(10f, 0f), new Vector2(460f, 44f), "", 26f, Color.White);
        Widgets.Text(world, "Tag", banner, new Vector2(1f, 0.5f), new Vector2(-28f, 0f), new Vector2(44f, 30f), "Ad", 20f, Widgets.Accent);
        driver.banner = banner;

        var card = Widgets.Panel(world, "Card", root);
        var shade = card.AddComponent<ImageWidget>();
        shade.Tint = new Color(10, 20, 35, 215);
        card.AddComponent<ButtonWidget>().OnClick = screen.PressCard;
        var face = Widgets.BackedCard(world, content, card, "Backing", "Face", Vector2.Zero, CardSize);
        driver.title = Widgets.Text(world, "Title", face, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(460f, 70f), "", 46f, Widgets.Ink);
        var picture = Widgets.Image(world, "Picture", face, new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(180f, 180f), LastPlane(content), Color.White);
        picture.PreserveAspect = true;
        driver.picture = picture.Owner;
        driver.lines = new TextWidget[MaxLines];
        for (int i = 0; i < MaxLines; i++)
            driver.lines[i] = Widgets.Text(world, "Line" + NumberText.Of(i), face, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(460f, 40f), "", 27f, Widgets.Ink);
        driver.countdown = Widgets.Text(world, "Countdown", face, new Vector2(0.5f, 0f), new Vector2(0f, 165f), new Vector2(200f, 90f), "", 76f, Widgets.Accent);
        var button = Widgets.Button(world, content, "Button", face, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(PlatformScreenDriver.ButtonWidth, 80f), " ", Widgets.ButtonBlue, screen.PressCardButton);
        driver.button = button.Owner;
        driver.buttonLabel = button.Owner.Find("Text")!.GetComponent<TextWidget>()!;
        var second = Widgets.Button(world, content, "Second", face, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(PlatformScreenDriver.WideButtonWidth, 80f), " ", Widgets.ButtonBlue, screen.PressCardSecondButton);
        driver.second = second.Owner;
        driver.secondLabel = second.Owner.Find("Text")!.GetComponent<TextWidget>()!;

        // Keys reach the card's button while it shows one, else the card itself; Back does the same.
        var cardPress = card.GetComponent<ButtonWidget>()!;
        var focus = card.AddComponent<FocusScope>().Add(() => button.IsActive ? button : cardPress).Add(() => second.IsActive ? second : null);
        // Back leaves the scores card (its button may start a replay, which Back must not) and chooses
        // nothing on the name card (both its buttons are choices); elsewhere it takes the card's button when
        // there is one (a video goes only with its Skip).
        focus.OnBack = () => (button.IsActive && screen.Card is not (PlatformCard.Scores or PlatformCard.Name) ? button : cardPress).Click();

        banner.SetActive(false);
        card.SetActive(false);
        driver.card = card;
        return driver;
    }

    private static Sprite? LastPlane(GameContent content) =>
        content.Vars.cars.Count > 0 ? content.Vars.cars[^1].carSprite : content.Vars.starSprite;
}
