using System.Numerics;
using Raylib_cs;
using Zefryn.Engine;
using Zefryn.Game;
using Color = Zefryn.Engine.Color;

namespace Zefryn.Desktop.Window;

/// <summary>
/// The window's own cards over the game: the pause menu (Esc, P, a pad's Start, losing focus, minimising, or
/// the corner button, while a round runs), the settings card opened from it, "Quit?" (Esc on the main menu),
/// and the card at the end of a replay. While one is up no frame of the game runs, so the round and its record
/// go on from exactly where they stood. Nothing here reaches the simulation but the game's own buttons' actions.
/// </summary>
internal sealed partial class GameWindow
{
    internal enum Card { None, Pause, Settings, QuitQuestion, ReplayEnd }

    /// <summary>The corner button that pauses a round (or a replay), in the band above the view.</summary>
    internal static readonly RectF PauseButton = new(528f, 929f, 58f, 58f);

    internal static WindowMenu NewPauseMenu() => WindowMenu.Column("Paused", "Resume", "Restart", "Settings", "Menu", "Quit");

    internal static WindowMenu NewQuitQuestion() => WindowMenu.Column("Quit?", "Quit", "Cancel");

    // Laid over the game-over card's own Restart and Menu, which a replay cannot take, with its title between them and the card.
    internal static WindowMenu NewReplayCard() => WindowMenu.Placed("Replay ended", new RectF(90f, 313f, 420f, 32f),
        ["Watch again", "Back"], [new RectF(150f, 195f, 300f, 100f), new RectF(180f, 92f, 240f, 80f)]);

    private readonly WindowMenu pauseMenu = NewPauseMenu(), quitQuestion = NewQuitQuestion(), replayCard = NewReplayCard();

    private static readonly Color PauseFace = new(10, 20, 35, 170);

    private readonly WindowHooks? hooks;
    private readonly WindowExit? exit;
    private Card up;
    private bool wasFocused;
    private Vector2 cardPointer = new(float.NaN, float.NaN);
    private SettingsCard? settingsOver;

    /// <summary>The card up now (for tests of the window's flow through its run statistics).</summary>
    internal Card Up => up;

    private WindowMenu? Menu => up switch
    {
        Card.Pause => pauseMenu,
        Card.QuitQuestion => quitQuestion,
        Card.ReplayEnd => replayCard,
        _ => null,
    };

    /// <summary>Opens, works and closes the window's cards for this frame; says whether the game stands still.</summary>
    private void UpdateCards(ref FrameInput frame, bool minimized)
    {
        var world = session.World;
        var pressed = WindowKeys.Pressed;
        bool esc = pressed.Contains(KeyboardKey.Escape);
        bool pausePressed = WindowKeys.PausePressed(pressed, stored?.Keys ?? KeyMap.Defaults); // P, or the key the player chose
        bool pauseKey = frame.Keys.Pause || pad.Pause; // Esc, P, Start
        var at = frame.Box.ToCanvas(Raylib.GetMousePosition());
        bool moved = at != cardPointer;
        cardPointer = at;
        bool press = edges.Contains(true);
        bool focused = Raylib.IsWindowFocused();
        bool lostFocus = wasFocused && !focused;
        wasFocused = focused;
        bool onPauseButton = press && Inside(PauseButton, at) && ShowsPauseButton();
        var before = up;
        if (!gameSceneSeen && UIManager.instance.IsAlive())
        {
            gameSceneSeen = true;
            log.Info("Window: the game scene is up.");
        }

        if (exit?.QuitAsked == true && !quit)
        {
            log.Info("Window: Quit on the menu.");
            quit = true;
        }
        if (up == Card.None)
        {
            if (session.Player is { } replay)
            {
                if (replay.Finished) Open(Card.ReplayEnd);
                else if (esc || commands.Contains(UiCommand.Back)) LeaveReplay(); // Esc, Backspace, a pad's B
                else if (pausePressed || pad.Pause || onPauseButton || (lostFocus && !pace.Paused)) pace.TogglePause();
            }
            else if (session.JoystickActive && (pauseKey || lostFocus || minimized || onPauseButton))
                Open(Card.Pause);
            else if (esc && !pausePressed)
                KeyCommands.EscapeGoesBack(world, pressed); // a card closes, the hangar is left; on the menu, "Quit?"
            if (exit?.TakeQuestion() == true && up == Card.None) Open(Card.QuitQuestion);
        }
        else if (before != Card.Settings && Menu is { } menu)
        {
            if (moved) menu.Hover(at);
            int chosen = WindowMenu.Nothing;
            for (int i = 0; i < edges.Count; i++)
                if (edges[i] && menu.Press(at) is >= 0 and var hit) chosen = hit;
            foreach (var c in commands)
                if (menu.Apply(c) is var r && r != WindowMenu.Nothing) chosen = r;
            if (esc || (up == Card.Pause && (pausePressed || pad.Pause))) chosen = WindowMenu.Dismissed;
            Choose(chosen);
        }
        // A press the window took goes no further; the game's own input waits for the next one.
        frame.Spent = onPauseButton || before != Card.None && before != Card.Settings || up is not (Card.None or Card.Settings);
        frame.Frozen = up != Card.None || minimized;
        if (frame.Frozen != frozenLastFrame)
        {
            audio?.SetPaused(frame.Frozen && session.Player is null);
            // The time spent standing still never reaches the game.
            if (!frame.Frozen) last = frame.Start;
        }
        frozenLastFrame = frame.Frozen;
    }

    private bool frozenLastFrame;
    private bool gameSceneSeen;

    private void Open(Card card)
    {
        log.Info(card switch
        {
            Card.Pause => "Window: the pause menu is up.",
            Card.QuitQuestion => "Window: asking \"Quit?\".",
            _ => "Window: the replay has ended.",
        });
        up = card;
        Menu?.Reset();
        input.Router.Cancel(session.World);
    }

    private void CloseCard()
    {
        up = Card.None;
        settingsOver = null;
    }

    private void Choose(int chosen)
    {
        if (chosen == WindowMenu.Nothing) return;
        if (Menu is { } menu) log.Info("Window: " + menu.Title + " " + (chosen >= 0 ? menu.Label(chosen) : "dismissed") + ".");
        switch (up)
        {
            case Card.Pause:
                switch (chosen)
                {
                    case 1: // Restart: what the game-over card's Restart does
                        CloseCard();
                        if (UIManager.instance.IsAlive()) UIManager.instance.Restart();
                        break;
                    case 2 when GameSettingsCard() is { } card:
                        up = Card.Settings;
                        settingsOver = card;
                        card.OpenOver(() => up = Card.Pause);
                        break;
                    case 3: // Menu
                        CloseCard();
                        if (UIManager.instance.IsAlive()) UIManager.instance.MenuBtn();
                        break;
                    case 4:
                        quit = true;
                        break;
                    case 0 or WindowMenu.Dismissed:
                        CloseCard();
                        break;
                }
                break;
            case Card.QuitQuestion:
                if (chosen == 0) quit = true;
                else CloseCard();
                break;
            case Card.ReplayEnd:
                if (chosen == 0) switcher?.Again(session);
                else LeaveReplay();
                break;
        }
    }

    /// <summary>The game's settings card over the paused round: the game's interface takes the input, but no frame runs.</summary>
    private void WorkSettingsCard(Letterbox box)
    {
        var world = session.World;
        input.Update(world, box, joystickActive: false, autopilot: true, edges, Vector2.Zero);
        foreach (var c in commands) world.Focus.Apply(c);
        if (WindowKeys.Pressed.Contains(KeyboardKey.Escape)) world.Focus.Apply(UiCommand.Back);
        settingsOver?.OnFrame();
    }

    // The game's settings card, hidden beside the menu on the scene's canvas.
    private static SettingsCard? GameSettingsCard() =>
        UIManager.instance.IsAlive() ? UIManager.instance.menuPanel?.Parent?.Find("SettingsMenu")?.GetComponent<SettingsCard>() : null;

    private bool ShowsPauseButton() => up == Card.None && (session.Player is { Finished: false } || session.JoystickActive);

    private void DrawCards()
    {
        if (ShowsPauseButton())
        {
            backend.DrawUiImage(null, PauseButton, PauseFace);
            float bar = PauseButton.Width * 0.16f, h = PauseButton.Height * 0.5f, y = PauseButton.Y + PauseButton.Height * 0.25f;
            float cx = PauseButton.X + PauseButton.Width * 0.5f;
            backend.DrawUiImage(null, new RectF(cx - bar * 1.6f, y, bar, h), Color.White);
            backend.DrawUiImage(null, new RectF(cx + bar * 0.6f, y, bar, h), Color.White);
        }
        DrawFirstSteerHint();
        Menu?.Draw(backend);
    }

    private static bool Inside(RectF r, Vector2 p) => p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height;
}
