/*
 * Drives the menu, settings card, hangar and game over panel through World.Focus, and checks which
 * control holds the focus after each command. MenuUp brings a RoundDriver to the menu; Do applies
 * commands, runs one frame and returns the name of the focused control. Apply returns whether a
 * command was taken, which the tests use to tell a screen that handles Back or Press from a flight
 * that ignores them. Screens open and close over frames, so a frame must run before their state is
 * read.
 */
using Zefryn.Engine;

namespace Zefryn.Game.Tests.Scenes;

/// <summary>The game scene's screens driven by interface commands alone, as keys and gamepads give them.</summary>
public sealed class FocusMapsTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Steps at most 400 frames, about 6.7 seconds, until the UI exists, then one more before the
    /// focus is read. A UI that never appears is not reported here but by the caller's first use of
    /// it. The caller disposes the driver.
    /// </summary>
    private static RoundDriver MenuUp()
    {
        var r = new RoundDriver(play: false);
        for (int i = 0; i < 400 && !UIManager.instance.IsAlive(); i++) r.Frame(Dt); // splash, then the game scene
        r.Frame(Dt);
        return r;
    }

    private static string? Focused(RoundDriver r) => r.World.Focus.Focused?.Owner.Name;

    /// <summary>
    /// All the commands are applied before the one frame runs, so two Ups move the focus twice
    /// within that frame. Whether a command was taken is not returned.
    /// </summary>
    private static string? Do(RoundDriver r, params UiCommand[] commands)
    {
        foreach (var c in commands) r.World.Focus.Apply(c);
        r.Frame(Dt);
        return Focused(r);
    }

    [Fact]
    public void The_menu_starts_on_play_and_tab_walks_it_top_to_bottom_left_to_right()
    {
        using var r = MenuUp();
        var seen = new List<string?> { Focused(r) };
        for (int i = 0; i < 9; i++)
        {
            r.World.Focus.Apply(UiCommand.Next);
            seen.Add(Focused(r));
        }
        Assert.Equal(new[] { "Play", "Leaderboard", "Share", "Rate", "MoreStars", "SoundToggle", "VibrateToggle", "Planes", "Settings", "Play" }, seen);

        // Arrows follow the layout: down from Play to the row of round buttons, along it, down to the toggles.
        Assert.Equal("Share", Do(r, UiCommand.Down));
        Assert.Equal("Rate", Do(r, UiCommand.Right));
        Assert.Equal("VibrateToggle", Do(r, UiCommand.Down));
        Assert.Equal("Planes", Do(r, UiCommand.Down));
        // Arrows stop at the bottom row, unlike Next, which wraps from Settings to Play.
        Assert.Equal("Planes", Do(r, UiCommand.Down));
        Assert.Equal("SoundToggle", Do(r, UiCommand.Up));
        Assert.Equal("Play", Do(r, UiCommand.Up, UiCommand.Up));
        Assert.Equal("Settings", Do(r, UiCommand.Up));
    }

    [Fact]
    public void The_settings_card_takes_the_keys_while_up_and_back_returns_to_the_menu()
    {
        using var r = MenuUp();
        Assert.Equal("Settings", Do(r, UiCommand.Up));
        r.World.Focus.Apply(UiCommand.Press);
        r.Frame(Dt);
        var card = r.World.FindFirst<SettingsCard>()!.Owner;
        Assert.True(card.ActiveSelf);
        Assert.False(r.Ui.menuPanel!.ActiveSelf);
        Assert.Equal(new[] { "VolumeDown", "VolumeUp", "Fullscreen", "Close", "More", "VolumeDown" }, Walk(r, 6));
        // Walk left the focus on VolumeUp, so two steps down pass Fullscreen and reach Close.
        Assert.Equal("Close", Do(r, UiCommand.Down, UiCommand.Down));
        Assert.Equal("Fullscreen", Do(r, UiCommand.Up));
        Assert.Equal("VolumeDown", Do(r, UiCommand.Up)); // both volume buttons sit over it: the first one
        Assert.Equal("VolumeUp", Do(r, UiCommand.Right));

        Assert.True(r.World.Focus.Apply(UiCommand.Back));
        r.Frame(Dt);
        Assert.False(card.ActiveSelf);
        Assert.True(r.Ui.menuPanel.ActiveSelf);
        // The menu comes back with Play focused, not the Settings button that opened the card.
        Assert.Equal("Play", Focused(r));
    }

    /// <summary>
    /// Notes the focus before each move, so six steps over five controls show the wrap to the first
    /// one and leave the focus one control beyond the last noted.
    /// </summary>
    private static List<string?> Walk(RoundDriver r, int steps)
    {
        var seen = new List<string?>();
        for (int i = 0; i < steps; i++)
        {
            seen.Add(Focused(r));
            r.World.Focus.Apply(UiCommand.Next);
        }
        return seen;
    }

    [Fact]
    public void Hangar_by_keys_turns_the_carousel_buys_and_backs_out()
    {
        using var r = MenuUp();
        // Enough for Plane1, which costs 50 and leaves 30, but then too little for Plane2.
        r.Gm.stars = 80;
        Assert.Equal("Planes", Do(r, UiCommand.Previous, UiCommand.Previous)); // round from Play over Settings
        r.World.Focus.Apply(UiCommand.Press);
        r.Frame(Dt);
        var ui = r.Ui;
        Assert.True(ui.shopMenu!.ActiveSelf);
        var pager = ui.shopMenu.Find("Carousel")!.GetComponent<ScrollSnapRect>()!;
        Assert.Equal("Plane0", Focused(r)); // the card in the middle
        Assert.Equal("Plane1", Do(r, UiCommand.Right));
        // The focus moves at once while the carousel takes time to follow; one second lets it
        // settle on the page.
        r.Frames(60, Dt);
        Assert.Equal(1, pager.GetNearestPage());
        Assert.Equal("Plane0", Do(r, UiCommand.Left));
        Assert.Equal("Plane1", Do(r, UiCommand.Right));
        r.Frames(60, Dt);

        // The purchase and the selection take effect within Apply, so no frame runs before they
        // are checked.
        r.World.Focus.Apply(UiCommand.Press);
        Assert.Equal(30, r.Gm.stars);
        Assert.Equal(1, r.Gm.selectedSkin);

        // Too dear: the offer comes up and holds the keys; Back closes it and the hangar is where it was.
        Assert.Equal("Plane2", Do(r, UiCommand.Right));
        r.Frames(60, Dt);
        r.World.Focus.Apply(UiCommand.Press);
        r.Frame(Dt);
        var offer = ui.shopMenu.Find("WatchVideo")!;
        Assert.True(offer.ActiveSelf);
        Assert.Equal("Watch", Focused(r));
        Assert.Equal("Close", Do(r, UiCommand.Right));
        // Back closes only the uppermost screen: this one shuts the offer, and it takes a second
        // Back further down to leave the hangar.
        Assert.True(r.World.Focus.Apply(UiCommand.Back));
        r.Frame(Dt);
        Assert.False(offer.ActiveSelf);
        Assert.Equal("Plane2", Focused(r));
        Assert.Equal(30, r.Gm.stars);

        Assert.Equal("Back", Do(r, UiCommand.Down));
        Assert.Equal("Plane2", Do(r, UiCommand.Up));
        Assert.True(r.World.Focus.Apply(UiCommand.Back)); // leaves the hangar
        r.Frame(Dt);
        Assert.False(ui.shopMenu.ActiveSelf);
        Assert.True(ui.menuPanel!.ActiveSelf);
        Assert.Equal("Play", Focused(r));
    }

    [Fact]
    public void A_whole_session_by_keys_plays_restarts_from_the_game_over_panel_and_never_focuses_in_flight()
    {
        using var r = MenuUp();
        r.World.Focus.Apply(UiCommand.Press);
        r.Frame(Dt);
        Assert.True(r.Ui.GameStarted);
        Assert.Null(r.World.Focus.ActiveScope()); // the flight keeps arrows and Space to itself
        Assert.False(r.World.Focus.Apply(UiCommand.Press));
        Assert.False(r.World.Focus.Apply(UiCommand.Back)); // Esc pauses in flight
        int rounds = r.Session.Statistics.rounds;

        r.NoMissiles();
        // With the spawner's missiles off, this one aimed at the plane ends the round, and ten
        // frames are enough for it to hit.
        r.LaunchMissileAt(r.PlaneXY);
        for (int i = 0; i < 10 && !r.Gm.isGameOver; i++) r.Frame(Dt);
        Assert.True(r.Gm.isGameOver);
        Assert.True(r.Ui.gameOverMenu!.ActiveSelf);
        Assert.Equal("Restart", Focused(r)); // another round is the usual wish
        Assert.Equal("Menu", Do(r, UiCommand.Down));
        Assert.Equal("Restart", Do(r, UiCommand.Previous));

        r.World.Focus.Apply(UiCommand.Press);
        for (int i = 0; i < 5; i++) r.Frame(Dt);
        Assert.True(r.Ui.GameStarted);
        Assert.False(r.Gm.isGameOver);
        Assert.Equal(rounds + 1, r.Session.Statistics.rounds);
    }
}
