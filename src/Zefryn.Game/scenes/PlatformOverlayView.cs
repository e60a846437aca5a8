using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// Draws what a platform without a screen of its own wants shown (its banner strip and full-screen cards)
/// with the game's widgets, on a canvas above every other. It outlives scene loads, like the advertising
/// manager whose adverts it mostly shows. Canvas units: 600 by 1000, y up.
/// </summary>
internal static class PlatformOverlayView
{
    internal const int CanvasOrder = 1000;
    internal const int MaxLines = 10;

    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 CardSize = new(500f, 660f);

    internal static PlatformOverlayDriver Build(World world, GameContent content, IPlatformOverlay overlay)
    {
        var root = world.CreateObject("PlatformOverlay");
        world.KeepAcrossSceneLoads(root);
        root.AddComponent<Canvas>().Order = CanvasOrder;
        root.AddComponent<LayoutRect>().Stretch();
        var driver = root.AddComponent<PlatformOverlayDriver>();
        driver.overlay = overlay;

        // The strip lets presses through: a phone's banner sits below the game's controls, not over them.
        var banner = Widgets.Image(world, "Banner", root, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(600f, 48f), null, Widgets.Ink.WithAlpha(235)).Owner;
        var icon = Widgets.Image(world, "Icon", banner, new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(40f, 40f), LastPlane(content), Color.White);
        icon.PreserveAspect = true;
        driver.bannerText = Widgets.Text(world, "Text", banner, Center, new Vector2(10f, 0f), new Vector2(460f, 44f), "", 26f, Color.White);
        Widgets.Text(world, "Tag", banner, new Vector2(1f, 0.5f), new Vector2(-28f, 0f), new Vector2(44f, 30f), "Ad", 20f, Widgets.Accent);
        driver.banner = banner;

        var card = Widgets.Panel(world, "Card", root);
        var shade = card.AddComponent<ImageWidget>();
        shade.Tint = new Color(10, 20, 35, 215);
        card.AddComponent<ButtonWidget>().OnClick = overlay.PressCard;
        // The card picture lets a little light through; a second one beneath keeps the game from showing through it.
        Widgets.Image(world, "Backing", card, Center, Vector2.Zero, CardSize, content.InterfaceSprite("panel.png"), Color.White);
        var face = Widgets.Image(world, "Face", card, Center, Vector2.Zero, CardSize, content.InterfaceSprite("panel.png"), Color.White).Owner;
        driver.title = Widgets.Text(world, "Title", face, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(460f, 70f), "", 46f, Widgets.Ink);
        var picture = Widgets.Image(world, "Picture", face, new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(180f, 180f), LastPlane(content), Color.White);
        picture.PreserveAspect = true;
        driver.picture = picture.Owner;
        driver.lines = new TextWidget[MaxLines];
        for (int i = 0; i < MaxLines; i++)
            driver.lines[i] = Widgets.Text(world, "Line" + NumberText.Of(i), face, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(460f, 40f), "", 27f, Widgets.Ink);
        driver.countdown = Widgets.Text(world, "Countdown", face, new Vector2(0.5f, 0f), new Vector2(0f, 165f), new Vector2(200f, 90f), "", 76f, Widgets.Accent);
        var button = Widgets.Button(world, content, "Button", face, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(220f, 80f), " ", Color.FromHex(0x4A90C2), overlay.PressCardButton);
        driver.button = button.Owner;
        driver.buttonLabel = button.Owner.Find("Text")!.GetComponent<TextWidget>()!;

        // Keys reach the card's button while it shows one, else the card itself; Back does the same.
        var cardPress = card.GetComponent<ButtonWidget>()!;
        var focus = card.AddComponent<FocusScope>().Add(() => button.IsActive ? button : cardPress);
        focus.OnBack = () => (button.IsActive ? button : cardPress).Click();

        banner.SetActive(false);
        card.SetActive(false);
        driver.card = card;
        return driver;
    }

    private static Sprite? LastPlane(GameContent content) =>
        content.Vars.cars.Count > 0 ? content.Vars.cars[^1].carSprite : content.Vars.starSprite;
}

/// <summary>
/// Passes frame time to the overlay and copies its state into the widgets when its revision moves, so a
/// steady frame costs one comparison. While a card is up the game's clock stands still, as a phone's game
/// is paused behind a full-screen advert; the card's own timer runs on unscaled time.
/// </summary>
internal sealed class PlatformOverlayDriver : Component, IFrameStep
{
    private const float LineStep = 38f;

    internal IPlatformOverlay? overlay;
    internal SceneObject? banner;
    internal TextWidget? bannerText;
    internal SceneObject? card;
    internal TextWidget? title;
    internal SceneObject? picture;
    internal TextWidget[] lines = [];
    internal TextWidget? countdown;
    internal SceneObject? button;
    internal TextWidget? buttonLabel;

    private int shownRevision = -1;
    private bool pausing;
    private float scaleBeforePause = 1f;

    public void OnFrame()
    {
        if (overlay is null) return;
        overlay.Advance(World.Time.UnscaledDeltaTime);
        if (overlay.Revision == shownRevision) return;
        shownRevision = overlay.Revision;
        Show(overlay);
    }

    private void Show(IPlatformOverlay o)
    {
        banner?.SetActive(o.BannerVisible);
        if (bannerText is not null) bannerText.Text = o.BannerText;

        bool up = o.Card != OverlayCard.None;
        Pause(up);
        card?.SetActive(up);
        if (!up) return;
        if (title is not null) title.Text = o.CardTitle;
        bool advert = o.Card != OverlayCard.Scores;
        picture?.SetActive(advert);
        // Adverts put their lines under the picture; the scores start right under the title.
        float top = advert ? -330f : -135f;
        var given = o.CardLines;
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            line.Text = i < given.Count ? given[i] : "";
            line.Owner.GetComponent<LayoutRect>()!.AnchoredPosition = new Vector2(0f, top - i * LineStep);
        }
        bool hasButton = o.CardButton.Length > 0;
        if (countdown is not null)
        {
            countdown.Text = o.SecondsLeft >= 0 ? NumberText.Of(o.SecondsLeft) : "";
            // Without a button the count takes its place, clear of a longer text.
            countdown.Owner.GetComponent<LayoutRect>()!.AnchoredPosition = new Vector2(0f, hasButton ? 165f : 80f);
        }
        button?.SetActive(hasButton);
        if (buttonLabel is not null) buttonLabel.Text = o.CardButton;
    }

    private void Pause(bool cardUp)
    {
        if (cardUp == pausing) return;
        pausing = cardUp;
        if (cardUp)
        {
            scaleBeforePause = World.Time.TimeScale;
            World.Time.TimeScale = 0f;
        }
        else World.Time.TimeScale = scaleBeforePause;
    }
}
