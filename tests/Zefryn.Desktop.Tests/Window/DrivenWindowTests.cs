using System.Text.Json;
using Zefryn.Desktop.Window;
using Zefryn.Game;
using Zefryn.TestSupport;
using static Zefryn.Desktop.Tests.ProgramProcess;

namespace Zefryn.Desktop.Tests;

/// <summary>
/// The window worked from outside, by keys only and by mouse only: the pause menu, Quit, the first round's
/// wait for a steer, the window's size, and the ways out of a replay.
/// </summary>
public class DrivenWindowTests
{
    private static readonly string[] Windowed = ["--window", "540x900"];
    // The menu's own Quit, beside Planes (canvas units).
    private const float MenuQuitX = 518f, MenuQuitY = 105f;
    private static void WaitForMenu(DrivenWindow w)
    {
        Assert.True(w.WaitFor("Window: the game scene is up.", 60), w.Log);
        Thread.Sleep(400); // its first frames
    }

    // The pilot's round may have just ended (its game-over card takes no pause): press again once it flies anew.
    private static void PauseTheRound(DrivenWindow w, string key, int count)
    {
        for (int tries = 0; tries < 8; tries++)
        {
            w.Key(key);
            if (w.WaitFor("the pause menu is up.", 3, count)) return;
        }
        Assert.Fail("the round never paused\n" + w.Log);
    }

    // Scores (after Play in reading order), then the card's "Watch best round"; a Return before the card is up
    // presses Scores again, so pressing until the replay starts gets there either way.
    private static void WatchBestRound(DrivenWindow w)
    {
        w.Key("Tab");
        for (int tries = 0; tries < 6; tries++)
        {
            w.Key("Return");
            if (w.WaitFor("Window: a replay starts.", 1.5)) return;
        }
        Assert.Fail("no replay started\n" + w.Log);
    }

    private static GameData SaveWithStars(int stars)
    {
        var d = new GameData();
        d.setIsMusicOn(true);
        d.setIsVibrateOn(true);
        d.setSkinUnlocked([true, false, false, false]);
        d.setStars(stars);
        return d;
    }

    private static void Saved(string dir, GameData data) =>
        Assert.True(new SaveFile(Path.Combine(dir, "data"), PlainDiskStorage.Instance, new RecordingPlatform()).Write(data));

    private static GameData ReadSave(DrivenWindow w) => new SaveFile(w.Data, PlainDiskStorage.Instance, new RecordingPlatform()).Read()!;

    private static JsonElement Stats(DrivenWindow w) => JsonDocument.Parse(File.ReadAllText(Path.Combine(w.Dir, "stats.json"))).RootElement;

    // The built-in pilot flies, so the rounds take stars whatever the timing; every press is the player's, on keys.
    [SkippableFact]
    public void A_whole_game_by_keys_only_pauses_restarts_from_the_pause_menu_quits_with_0_and_keeps_the_stars()
    {
        using var w = DrivenWindow.Start("keys", dir => Saved(dir, SaveWithStars(5)), [.. Windowed, "--autoplay", "--seed", "19", "--stats", "stats.json"]);
        WaitForMenu(w);
        w.Key("Return"); // Play has the focus on the menu
        Thread.Sleep(3000);
        PauseTheRound(w, "Escape", 1);
        w.Key("Down", "Return"); // Restart
        Assert.True(w.WaitFor("Window: Paused Restart."), w.Log);
        Thread.Sleep(3000);
        PauseTheRound(w, "p", 2);
        w.Key("Down", "Down", "Down", "Down", "Return"); // Quit, at the foot of the menu
        Assert.Equal(0, w.WaitExit());
        Assert.Contains("Window: Paused Quit.", w.Log);

        var stats = Stats(w);
        Assert.True(stats.GetProperty("rounds").GetInt32() >= 2, stats.ToString());
        // The stars the rounds took are in the save, on top of the five it held: as many as the game held at the
        // end, and at least those of the last round (the figures count the last round's only).
        int saved = ReadSave(w).getStars();
        Assert.Equal(stats.GetProperty("stars").GetInt32(), saved);
        Assert.True(saved > 5 && saved >= 5 + stats.GetProperty("starsCollected").GetInt32(), stats.ToString());
    }

    [SkippableFact]
    public void The_pause_menu_by_mouse_opens_from_the_corner_button_and_its_Settings_Restart_Menu_and_the_menu_s_Quit_work()
    {
        using var w = DrivenWindow.Start("mouse", null, [.. Windowed, "--play"]);
        WaitForMenu(w);
        var menu = GameWindow.NewPauseMenu();
        w.Click(GameWindow.PauseButton);
        Assert.True(w.WaitFor("the pause menu is up."), w.Log);
        w.Click(menu.Button(2)); // Settings: the game's card over the paused round
        Assert.True(w.WaitFor("Window: Paused Settings."), w.Log);
        w.Click(300f, 180f); // the card's Close
        w.Click(menu.Button(0)); // Resume: the pause menu was back
        Assert.True(w.WaitFor("Window: Paused Resume."), w.Log);
        w.Click(GameWindow.PauseButton);
        Assert.True(w.WaitFor("the pause menu is up.", count: 2), w.Log);
        w.Click(menu.Button(1));
        Assert.True(w.WaitFor("Window: Paused Restart."), w.Log);
        Thread.Sleep(500);
        w.Click(GameWindow.PauseButton);
        Assert.True(w.WaitFor("the pause menu is up.", count: 3), w.Log);
        w.Click(menu.Button(3));
        Assert.True(w.WaitFor("Window: Paused Menu."), w.Log);
        int? code = null;
        for (int tries = 0; tries < 6 && code is null; tries++) // the menu is built a frame or two later
        {
            Thread.Sleep(500);
            w.Click(MenuQuitX, MenuQuitY);
            code = w.WaitExit(2);
        }
        Assert.Equal(0, code);
        Assert.Contains("Window: Quit on the menu.", w.Log);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Esc_on_the_menu_asks_Quit_and_closes_only_when_told(bool mouse)
    {
        using var w = DrivenWindow.Start("quit", null, Windowed);
        WaitForMenu(w);
        w.Key("Escape");
        Assert.True(w.WaitFor("Window: asking \"Quit?\"."), w.Log);
        if (mouse) w.Click(GameWindow.NewQuitQuestion().Button(1));
        else w.Key("Escape");
        Assert.True(w.WaitFor(mouse ? "Window: Quit? Cancel." : "Window: Quit? dismissed."), w.Log);
        Assert.Null(w.WaitExit(1));
        w.Key("Escape");
        Assert.True(w.WaitFor("Window: asking \"Quit?\".", count: 2), w.Log);
        if (mouse) w.Click(GameWindow.NewQuitQuestion().Button(0));
        else w.Key("Return");
        Assert.Equal(0, w.WaitExit());
        Assert.DoesNotContain("the pause menu is up", w.Log);
    }

    [SkippableFact]
    public void The_first_round_waits_for_a_steer_under_the_hint_and_the_hint_never_comes_back()
    {
        string settings;
        using (var w = DrivenWindow.Start("hint", null, [.. Windowed, "--play", "--stats", "stats.json"]))
        {
            WaitForMenu(w);
            Thread.Sleep(4500); // longer than a round left alone used to last
            w.Key("Escape", "Down", "Down", "Down", "Down", "Return"); // the pause menu's Quit
            Assert.Equal(0, w.WaitExit());
            var stats = Stats(w);
            Assert.Equal(0, stats.GetProperty("gameOvers").GetInt32());
            Assert.True(stats.GetProperty("roundSeconds").GetDouble() < 0.1, stats.ToString()); // the frame that pressed Play, no more
            settings = Path.Combine(w.Data, "settings.json");
            Assert.False(File.Exists(settings) && File.ReadAllText(settings).Contains("steerHintSeen", StringComparison.Ordinal));
            // Steering once ends the wait, and is remembered at once: the next run never shows the hint.
            using var again = DrivenWindow.Start("hint2", dir => CopyData(w.Data, Path.Combine(dir, "data")), [.. Windowed, "--play", "--stats", "stats.json"]);
            WaitForMenu(again);
            again.Hold("Right", 0.6);
            Thread.Sleep(700);
            Assert.Contains("\"steerHintSeen\": true", File.ReadAllText(Path.Combine(again.Data, "settings.json")));
            again.Key("Escape", "Down", "Down", "Down", "Down", "Return");
            Assert.Equal(0, again.WaitExit());
            Assert.True(Stats(again).GetProperty("roundSeconds").GetDouble() > 0.5);
        }
    }

    [SkippableFact]
    public void A_new_window_size_is_kept_once_it_settles_even_if_the_run_never_ends_cleanly()
    {
        using var w = DrivenWindow.Start("size", null, Windowed);
        Thread.Sleep(1500);
        w.Resize(760, 820);
        Thread.Sleep(2000);
        w.Kill();
        var kept = JsonDocument.Parse(File.ReadAllText(Path.Combine(w.Data, "settings.json"))).RootElement;
        Assert.Equal((760, 820), (kept.GetProperty("windowWidth").GetInt32(), kept.GetProperty("windowHeight").GetInt32()));
    }

    // A round of the pilot's of about sixteen seconds (four at the replay's fastest speed).
    private static string FlownRecord(string dir)
    {
        var flown = Run(DotnetHost(), dir, _ => { }, ProgramDll(), "--headless", "--play", "--autoplay", "--seed", "19", "--dt", "0.016667", "--frames", "1200", "--data-dir", "flown");
        Assert.True(flown.ExitCode == 0, flown.Output);
        return Path.Combine(dir, "flown", "rounds", "last-000001.zfr");
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_replay_of_the_command_line_offers_Watch_again_at_its_end_and_Back_closes_the_program(bool mouse)
    {
        string? record = null;
        using var w = DrivenWindow.Start("replay", dir => record = FlownRecord(dir), [.. Windowed, "--replay", Path.Combine("flown", "rounds", "last-000001.zfr")]);
        Thread.Sleep(800);
        w.Key("4");
        Assert.True(w.WaitFor("Window: the replay has ended.", 40), w.Log);
        if (mouse) w.Click(GameWindow.NewReplayCard().Button(0));
        else w.Key("Return");
        Assert.True(w.WaitFor("Window: a replay starts."), w.Log); // the same record from its start
        Assert.Null(w.WaitExit(1));
        if (mouse)
        {
            w.Key("4");
            Assert.True(w.WaitFor("Window: the replay has ended.", 40, count: 2), w.Log);
            w.Click(GameWindow.NewReplayCard().Button(1));
        }
        else w.Key("Escape"); // in the middle of it
        Assert.Equal(0, w.WaitExit());
        Assert.Contains("leaving a replay of the command line closes the program", w.Log);
    }

    [SkippableTheory]
    [InlineData("Escape")]
    [InlineData("BackSpace")]
    public void Back_from_watching_the_best_round_returns_to_the_game_as_it_was_on_the_Scores_card(string key)
    {
        using var w = DrivenWindow.Start("watch", dir =>
        {
            var rounds = Path.Combine(dir, "data", "rounds");
            Directory.CreateDirectory(rounds);
            File.Copy(FlownRecord(dir), Path.Combine(rounds, "best.zfr"));
        }, Windowed);
        WaitForMenu(w);
        WatchBestRound(w);
        Thread.Sleep(1000);
        w.Key(key);
        Assert.True(w.WaitFor("Window: back from the replay to the game as it was."), w.Log);
        Thread.Sleep(600);
        // The Scores card is up again: Esc closes it, and only then does Esc on the menu ask "Quit?".
        w.Key("Escape");
        Thread.Sleep(300);
        Assert.DoesNotContain("asking \"Quit?\"", w.Log);
        w.Key("Escape");
        Assert.True(w.WaitFor("Window: asking \"Quit?\"."), w.Log);
        w.Key("Return");
        Assert.Equal(0, w.WaitExit());
    }

    [SkippableFact]
    public void The_mark_over_a_paused_round_watched_from_the_Scores_card_shows_whole_in_its_bar_at_540_pixels()
    {
        using var w = DrivenWindow.Start("mark", dir =>
        {
            var rounds = Path.Combine(dir, "data", "rounds");
            Directory.CreateDirectory(rounds);
            File.Copy(FlownRecord(dir), Path.Combine(rounds, "best.zfr"));
        }, [.. Windowed, "--frames", "900", "--screenshot", "shot.png"]);
        WaitForMenu(w);
        WatchBestRound(w);
        Thread.Sleep(500);
        w.Key("space"); // paused: the longest mark
        Assert.Equal(0, w.WaitExit(60));
        Assert.DoesNotContain("replay has ended", w.Log); // the picture is of the replay under way

        var shot = PngImage.Read(File.ReadAllBytes(Path.Combine(w.Dir, "shot.png")));
        float k = shot.Width / Zefryn.Engine.Canvas.ReferenceSize.X;
        var bar = WindowOverlay.ReplayRect;
        int left = (int)MathF.Ceiling(bar.X * k), right = (int)((bar.X + bar.Width) * k);
        int top = (int)((1000f - bar.Y - bar.Height) * k), bottom = (int)((1000f - bar.Y) * k);
        int white = 0, outside = 0, first = int.MaxValue, last = -1;
        for (int y = top; y < bottom; y++)
            for (int x = 0; x < shot.Width; x++)
                if (shot[x, y] is { R: > 235, G: > 235, B: > 235 })
                {
                    white++;
                    first = Math.Min(first, x);
                    last = Math.Max(last, x);
                    if (x < left + 4 || x > right - 4) outside++;
                }
        Assert.True(white > 300, $"only {white} white pixels: no mark drawn");
        Assert.True(outside == 0, $"the mark's text runs from x {first} to {last}, past its bar ({left} to {right})");
    }

    // A plane left alone is caught by the first missile within seconds, so the round ends whatever the timing.
    [SkippableFact]
    public void A_round_paused_for_seconds_goes_on_where_it_stood_and_its_record_replays_to_its_end()
    {
        using var w = DrivenWindow.Start("record", dir => File.WriteAllText(Path.Combine(dir, "data", "settings.json"), "{ \"steerHintSeen\": true }"),
            [.. Windowed, "--play", "--stats", "stats.json"]);
        WaitForMenu(w);
        Thread.Sleep(1200);
        w.Key("p");
        Assert.True(w.WaitFor("the pause menu is up."), w.Log);
        Thread.Sleep(3000);
        w.Key("p");
        Assert.True(w.WaitFor("Window: Paused dismissed."), w.Log);
        string record = Path.Combine(w.Data, "rounds", "last-000001.zfr");
        for (int i = 0; i < 600 && !File.Exists(record); i++) Thread.Sleep(100);
        Assert.True(File.Exists(record), "the round did not end\n" + w.Log);
        Thread.Sleep(500);
        w.Key("Down", "Return"); // the game-over card's Menu
        Assert.True(w.WaitFor("Window: the game scene is up."), w.Log);
        Thread.Sleep(800);
        w.Key("Escape");
        Assert.True(w.WaitFor("Window: asking \"Quit?\"."), w.Log);
        w.Key("Return");
        Assert.Equal(0, w.WaitExit());

        // No frame of the record holds the seconds spent paused: each is a frame's time.
        var frames = RoundRecordFile.Read(File.ReadAllBytes(record)).Frames;
        Assert.True(frames.Max(f => f.Dt) < 0.06f, $"a recorded frame of {frames.Max(f => f.Dt)} s");
        var replayed = Run(DotnetHost(), w.Dir, _ => { }, ProgramDll(), "--headless", "--replay", record);
        Assert.True(replayed.ExitCode == 0, replayed.Output);
        int best = Stats(w).GetProperty("hiScore").GetInt32();
        Assert.True(best > 0, Stats(w).ToString());
        Assert.Contains($"score {best}", replayed.Output);
    }

    private static void CopyData(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from))
            if (!f.EndsWith(".lock", StringComparison.Ordinal)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), overwrite: true);
    }
}
