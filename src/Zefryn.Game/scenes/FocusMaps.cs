using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// Which controls of the game scene's screens keys and gamepads reach, in the order they stand on screen
/// (top to bottom, left to right), and what Back and the left/right turn do on each. A new card joins with
/// one scope here.
/// </summary>
internal static class FocusMaps
{
    internal static void Build(UIManager ui, SettingsCard settings)
    {
        if (ui.menuPanel is { } menu)
        {
            // Settings sits alone in the top corner, so it comes first in reading order; Play is where the menu starts.
            var scope = Scope(menu).Add(Control(menu, "Settings")).Add(Control(menu, "Play")).Add(Control(menu, "Leaderboard")).Add(Control(menu, "Share"))
                .Add(Control(menu, "Rate")).Add(Control(menu, "MoreStars")).Add(Control(menu, "SoundToggle")).Add(Control(menu, "VibrateToggle")).Add(Control(menu, "Planes"));
            scope.StartAt = 1;
            if (menu.Find("Quit")?.GetComponent<ButtonWidget>() is { } quit)
            {
                scope.Add(quit);
                scope.OnBack = ui.AskToQuit;
            }
        }

        // Restart first: the usual wish after a round is another one.
        if (ui.gameOverMenu is { } over) Scope(over).Add(Control(over, "Restart")).Add(Control(over, "Menu"));

        if (ui.shopMenu is { } shop) Shop(shop);

        var card = settings.Owner;
        var s = Scope(card).Add(Control(card, "Card/VolumeDown")).Add(Control(card, "Card/VolumeUp")).Add(Control(card, "Card/Fullscreen")).Add(Control(card, "Card/Close")).Add(Control(card, "Card/More"));
        s.OnBack = settings.Close;
    }

    private static void Shop(SceneObject shop)
    {
        var carousel = shop.Find("Carousel")!;
        var pager = carousel.GetComponent<ScrollSnapRect>()!;
        var planes = carousel.Find("Planes")!;
        for (int i = 0; i < planes.ChildCount; i++)
        {
            var page = planes.GetChild(i);
            page.GetComponent<ButtonWidget>()!.FocusFrame = page.Find("Card");
        }
        var back = Control(shop, "Back");
        var previous = Control(shop, "Previous");
        var next = Control(shop, "Next");
        var scope = Scope(shop);
        // The card of the page in the middle, or the one the pager is turning to.
        scope.Add(() => pager.CurrentPage < planes.ChildCount ? planes.GetChild(pager.CurrentPage).GetComponent<ButtonWidget>() : null).Add(back);
        scope.OnTurn = side => (side < 0 ? previous : next).Click();
        scope.OnBack = back.Click;

        foreach (var name in new[] { "WatchVideo", "Info" })
        {
            var card = shop.Find(name)!;
            var close = Control(card, "Card/Close");
            var s = Scope(card);
            if (card.Find("Card/Watch") is { } watch) s.Add(watch.GetComponent<ButtonWidget>()!);
            s.Add(close);
            s.OnBack = close.Click;
        }
    }

    private static FocusScope Scope(SceneObject panel) => panel.AddComponent<FocusScope>();

    private static ButtonWidget Control(SceneObject panel, string path) =>
        panel.Find(path)?.GetComponent<ButtonWidget>() ?? throw new InvalidOperationException($"{panel.Name} has no control {path}.");
}
