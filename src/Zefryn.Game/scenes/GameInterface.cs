/*
 * Assembles the game scene's canvas and hands its widgets to two holders: UIManager, for the
 * panels and changing figures, and the UIObjects registry, for the menu's images. Build creates
 * both holders first, then the panels, whose buttons call UIManager's handlers directly. FocusMaps
 * runs once the menu, game over, shop and settings panels exist, because it finds their controls
 * by object name. The in-round panel, the game over panel and the joystick start hidden, while
 * this code leaves the menu active.
 */
using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// The game scene's interface: the registry with its click source, the round manager, and the panels
/// it switches (menu, in-round, game over, shop, joystick). Canvas units: 600 by 1000, y up.
/// </summary>
internal static class GameInterface
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>The star total's box: it ends this far from the right edge, clear of its icon, and is this wide.</summary>
    internal const float StarTotalRight = 86f, StarTotalWidth = 320f;

    internal static void Build(World world, GameContent content)
    {
        var vars = content.Vars;
        var canvasObject = world.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<LayoutRect>().Stretch();

        // Made before the menu, since BuildMenu fills registry.mainMenuUI.
        var registryObject = world.CreateObject("UIObjects");
        registryObject.AddComponent<SoundSource>();
        var registry = registryObject.AddComponent<UIObjects>();

        // Must precede the panels: their buttons bind to methods of this instance, and each panel
        // is stored in its fields.
        var managerObject = world.CreateObject("UIManager");
        var ui = managerObject.AddComponent<UIManager>();

        var gameMenu = Widgets.Panel(world, "GameMenu", canvasObject);
        // The figures keep to the top band, clear of the world's view and of the indicators at its edge.
        ui.timeText = Widgets.Text(world, "Score", gameMenu, new Vector2(0.5f, 1f), new Vector2(0f, ViewLayout.HudRow), new Vector2(250f, 76f), "0", 64f, Color.White);
        var starIcon = Widgets.Image(world, "StarIcon", gameMenu, new Vector2(0f, 1f), new Vector2(50f, ViewLayout.HudRow), new Vector2(44f, 44f), vars.starSprite, Color.White);
        starIcon.PreserveAspect = true;
        // Left aligned in a box from 85 to 215, so the number starts beside the icon, which ends
        // at 72, however many digits it has.
        ui.starCountText = Widgets.Text(world, "Stars", gameMenu, new Vector2(0f, 1f), new Vector2(150f, ViewLayout.HudRow), new Vector2(130f, 60f), "0", 44f, Color.White);
        ui.starCountText.Align = TextAlign.Left;
        gameMenu.SetActive(false);
        ui.gameMenu = gameMenu;

        ui.menuPanel = BuildMenu(world, content, canvasObject, ui, registry);
        ui.gameOverMenu = BuildGameOver(world, content, canvasObject, ui);

        ui.shopMenu = ShopInterface.Build(world, content, canvasObject, ui);
        // Needs ui.menuPanel, so it comes after BuildMenu.
        var settings = SettingsInterface.Build(world, content, canvasObject, ui.menuPanel);
        // A menu, game over or shop field still null here is skipped silently, leaving that panel
        // without a focus scope; a panel that lacks an expected control throws instead. Keep this
        // after the panels, and change object names here and in FocusMaps together.
        FocusMaps.Build(ui, settings);

        // Gets no focus scope, so it can follow FocusMaps.
        var joystick = Widgets.Panel(world, "Joystick", canvasObject);
        joystick.AddComponent<CommonOnScreenControl>();
        joystick.SetActive(false);
        ui.joystick = joystick;
    }

    private static SceneObject BuildMenu(World world, GameContent content, SceneObject canvas, UIManager ui, UIObjects registry)
    {
        var vars = content.Vars;
        var menu = Widgets.Panel(world, "MenuPanel", canvas);
        var m = registry.mainMenuUI;
        // Emblem and title hang from fractions of the panel's height. At 1000 units the emblem is
        // centred at 800 + 40 = 840 and reaches down to 770, while the title, centred at 700,
        // reaches up to 760.
        m.titleImage = Widgets.Image(world, "Emblem", menu, new Vector2(0.5f, 0.8f), new Vector2(0f, 40f), new Vector2(260f, 140f), content.InterfaceSprite("title.png"), Color.White);
        m.titleImage.PreserveAspect = true;
        Widgets.Text(world, "Title", menu, new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(560f, 120f), "Zefryn", 104f, Widgets.Ink);

        // The icon keeps the corner and the total grows leftwards from it, up to the Settings button: room for any balance.
        m.starImage = Widgets.Image(world, "StarTotalIcon", menu, new Vector2(1f, 1f), new Vector2(-40f, ViewLayout.HudRow), new Vector2(44f, 44f), vars.starSprite, Color.White);
        m.starImage.PreserveAspect = true;
        // The offset is the box's centre: -86 - 160 = -246, so the box runs from 406 to 86 units
        // left of the right edge. The icon begins at 62, which leaves 24 units between them.
        ui.totalStarCount = Widgets.Text(world, "StarTotal", menu, new Vector2(1f, 1f), new Vector2(-StarTotalRight - StarTotalWidth * 0.5f, ViewLayout.HudRow), new Vector2(StarTotalWidth, 60f), "0", 44f, Color.White);
        ui.totalStarCount.Align = TextAlign.Right;
        // Manager and registry share one widget, so a text set through either shows in the same
        // place.
        m.starText = ui.totalStarCount;

        var play = Widgets.Button(world, content, "Play", menu, Center, new Vector2(0f, 25f), new Vector2(320f, 120f), "Play", Widgets.Accent, ui.PlayBtn);
        m.playImage = play.GetComponent<ImageWidget>();

        m.soundImage = Toggle(world, content, menu, "Sound", new Vector2(-130f, -220f), ui.SoundBtn);
        m.vibrateImage = Toggle(world, content, menu, "Vibrate", new Vector2(130f, -220f), ui.VibrateBtn);
        // Besides Play and the two toggles made above, FocusMaps demands Settings, Leaderboard,
        // Share, Rate, MoreStars and Planes under this panel, and throws if one is absent when it
        // runs.
        MenuButtons.BuildMenuButtons(world, content, menu, ui, m);
        // Beside Planes, where a reader's eye ends; only where the platform lets the game close itself.
        if (world.Platform.Exit is not null)
            Widgets.Button(world, content, "Quit", menu, Center, new Vector2(218f, -395f), new Vector2(124f, 64f), "Quit", Widgets.ButtonBlue, ui.QuitBtn);
        // Quit may be missing: FocusMaps checks for it, and gives the menu a Back action only when
        // it is there.
        return menu;
    }

    private static ImageWidget Toggle(World world, GameContent content, SceneObject menu, string label, Vector2 offset, Action onClick)
    {
        // The suffix yields SoundToggle and VibrateToggle, the names FocusMaps looks up. The image
        // itself becomes the button; the caption is a separate sibling 65 units lower and takes no
        // clicks through this handler.
        var image = Widgets.Image(world, label + "Toggle", menu, Center, offset, new Vector2(140f, 70f), content.Vars.soundOnImg, Color.White);
        image.PreserveAspect = true;
        image.Owner.AddComponent<ButtonWidget>().OnClick = onClick;
        Widgets.Text(world, label + "Label", menu, Center, offset + new Vector2(0f, -65f), new Vector2(200f, 50f), label, 34f, Widgets.Ink);
        return image;
    }

    private static SceneObject BuildGameOver(World world, GameContent content, SceneObject canvas, UIManager ui)
    {
        var over = Widgets.Panel(world, "GameOverMenu", canvas);
        // Centred at 85 and 480 high, the card ends at -155, which leaves room for Restart from
        // -205 to -305 and Menu from -328 to -408.
        var card = Widgets.Image(world, "Card", over, Center, new Vector2(0f, 85f), new Vector2(460f, 480f), content.InterfaceSprite("panel.png"), Color.White).Owner;
        Widgets.Text(world, "Heading", card, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(420f, 80f), "Game Over", 60f, Widgets.Ink);
        ui.gameOverScore = Widgets.Text(world, "Score", card, new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(420f, 120f), "0", 110f, Widgets.Accent);
        ui.gameOverBestScore = Widgets.Text(world, "Best", card, new Vector2(0.5f, 1f), new Vector2(0f, -255f), new Vector2(420f, 60f), "Best 0", 40f, Widgets.Ink);
        // Score lines are anchored to the card's top and the breakdown to its bottom, so changing
        // the card's height alters the gap between them: now Best ends at -45 and the Time row
        // starts at -75.
        Widgets.Text(world, "TimeLabel", card, new Vector2(0.5f, 0f), new Vector2(-80f, 140f), new Vector2(200f, 50f), "Time", 36f, Widgets.Ink);
        ui.gameOverTimePoints = Widgets.Text(world, "TimePoints", card, new Vector2(0.5f, 0f), new Vector2(90f, 140f), new Vector2(160f, 50f), "+0", 36f, Widgets.Ink);
        Widgets.Text(world, "StarLabel", card, new Vector2(0.5f, 0f), new Vector2(-80f, 85f), new Vector2(200f, 50f), "Stars", 36f, Widgets.Ink);
        ui.gameOverStarPoints = Widgets.Text(world, "StarPoints", card, new Vector2(0.5f, 0f), new Vector2(90f, 85f), new Vector2(160f, 50f), "+0", 36f, Widgets.Ink);
        // Both buttons are children of the panel, not of the card, because FocusMaps looks for
        // them as Restart and Menu directly under it.
        Widgets.Button(world, content, "Restart", over, Center, new Vector2(0f, -255f), new Vector2(300f, 100f), "Restart", Widgets.Accent, ui.Restart);
        Widgets.Button(world, content, "Menu", over, Center, new Vector2(0f, -368f), new Vector2(240f, 80f), "Menu", Widgets.ButtonBlue, ui.MenuBtn);
        over.SetActive(false);
        return over;
    }
}
