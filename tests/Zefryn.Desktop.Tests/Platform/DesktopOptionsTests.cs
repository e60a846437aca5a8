/*
 * Drives the desktop settings store the way a player does, through option rows looked up by their
 * label, and checks what reaches the settings file. Tests open a store on SettingsPath, change it
 * by pressing, stepping or dragging rows and by handing keys to TakeKey, then compare its state,
 * often with a second store opened on the same file. Rebinding is a small state machine: a key row
 * starts a wait, Capturing names the action and slot, and TakeKey ends or advances it. The last
 * tests feed a changed key map to the menu and window key lookups and check the prompt lines.
 */
using Raylib_cs;
using Zefryn.Desktop.Window;
using Zefryn.Engine;

namespace Zefryn.Desktop.Tests;

/// <summary>The further settings: kept in the same file beside the old ones, keys rebound two to an action, conflicts refused.</summary>
public sealed class DesktopOptionsTests : SettingsFolder
{
    /// <summary>
    /// Single throws when a label is missing or appears twice, so each lookup also checks that the
    /// label names exactly one row.
    /// </summary>
    private static DeviceOption Row(DesktopSettingsStore s, string label) => s.Options.Single(o => o.Label == label);

    [Fact]
    public void An_old_file_keeps_every_value_and_the_new_ones_start_at_their_defaults_then_all_come_back_after_a_change()
    {
        File.WriteAllText(SettingsPath, "{ \"volumePercent\": 40, \"fullscreen\": true, \"windowWidth\": 700, \"windowHeight\": 1000, \"boardUrl\": \"http://127.0.0.1:5180\", \"playerName\": \"Ada\" }");
        var old = Open();
        Assert.Equal(new DesktopSettings { VolumePercent = 40, Fullscreen = true, WindowWidth = 700, WindowHeight = 1000, BoardUrl = "http://127.0.0.1:5180", PlayerName = "Ada" }, old.Current);
        Assert.Empty(Warnings);

        // The expected values below show how each row moves: a drag to 0.33 lands on 35 rather
        // than 33, one step up in text size gives 125, and one step in frame rate gives 30.
        Row(old, "Music").Step!(-1);
        Row(old, "Effects").Drag!(0.33f);
        Row(old, "Reduce motion").Press!();
        Row(old, "High contrast").Press!();
        Row(old, "Shaped signs").Press!();
        Row(old, "Text size").Step!(1);
        Row(old, "Vertical sync").Press!();
        Row(old, "Frame rate").Step!(1);
        old.TakeKey(KeyboardKey.Null); // not waiting for a key: nothing happens
        // The press makes the row wait for its first key, so N lands in slot 0, as the expected
        // map has it.
        Row(old, "Sound").Press!();
        Assert.True(old.TakeKey(KeyboardKey.N));

        // The second store knows only what is on disk, so equality shows that each change was
        // written without a separate save call.
        var next = Open().Current;
        Assert.Equal(old.Current, next);
        Assert.Equal(new DesktopSettings
        {
            VolumePercent = 40, Fullscreen = true, WindowWidth = 700, WindowHeight = 1000, BoardUrl = "http://127.0.0.1:5180", PlayerName = "Ada",
            MusicPercent = 65, EffectsPercent = 35, ReduceMotion = true, HighContrast = true, ShapedSigns = true, TextPercent = 125, Vsync = false, FrameCap = 30,
            Keys = KeyMap.Defaults.With(KeyAction.Sound, 0, KeyboardKey.N, out _)!,
        }, next);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Bad_values_and_bad_keys_are_named_and_replaced_while_the_good_ones_are_kept()
    {
        // Bad numbers do not all end the same way: a music value of 140 is cut to 100, a text size
        // of 140 becomes 150 and a frame cap of 75 becomes 60. A value of the wrong type, as for
        // vsync, gives the default.
        File.WriteAllText(SettingsPath, """
            { "musicPercent": 140, "textPercent": 140, "frameCap": 75, "vsync": "yes",
              "keys": { "up": ["Q", "W"], "down": ["W", "Down"], "left": "A", "pause": ["NoSuchKey", "Escape"], "sound": ["42"] } }
            """);
        var s = Open().Current;
        Assert.Equal(100, s.MusicPercent);
        Assert.Equal(150, s.TextPercent);
        Assert.Equal(60, s.FrameCap);
        Assert.True(s.Vsync);
        // Up keeps W although Down lists it too. The loser has just that slot emptied and keeps
        // its other key.
        Assert.Equal((KeyboardKey.Q, KeyboardKey.W), (s.Keys[KeyAction.Up, 0], s.Keys[KeyAction.Up, 1]));
        Assert.Equal((KeyboardKey.Null, KeyboardKey.Down), (s.Keys[KeyAction.Down, 0], s.Keys[KeyAction.Down, 1])); // W is Up's already
        Assert.Equal((KeyboardKey.A, KeyboardKey.Left), (s.Keys[KeyAction.Left, 0], s.Keys[KeyAction.Left, 1])); // not a list: the defaults
        Assert.Equal((KeyboardKey.Null, KeyboardKey.Escape), (s.Keys[KeyAction.Pause, 0], s.Keys[KeyAction.Pause, 1]));
        Assert.Equal(KeyboardKey.Null, s.Keys[KeyAction.Sound, 0]); // a number is not a key's name
        // The warnings are joined because their order and number do not matter here, only that
        // each of these faults is named somewhere.
        var warned = string.Join("\n", Warnings);
        foreach (var word in new[] { "vsync", "out of range", "W is bound twice", "NoSuchKey", "\"42\"", "\"left\"" }) Assert.Contains(word, warned);
    }

    [Fact]
    public void A_key_row_takes_two_keys_refuses_one_held_elsewhere_and_resets_to_the_defaults()
    {
        var s = Open();
        Row(s, "Up").Press!();
        Assert.Equal((KeyAction.Up, 0), s.Capturing);
        // An accepted key in slot 0 moves the wait on to slot 1 instead of ending it.
        Assert.True(s.TakeKey(KeyboardKey.I));
        Assert.Equal((KeyAction.Up, 1), s.Capturing); // then the second key
        // True means that the wait consumed the key, not that it was bound: S is refused, the slot
        // keeps its old key and the wait goes on.
        Assert.True(s.TakeKey(KeyboardKey.S)); // Down's
        Assert.Contains("S is already used for Down", s.Message);
        Assert.Equal((KeyAction.Up, 1), s.Capturing); // still waiting
        Assert.Equal(KeyboardKey.Up, s.Keys[KeyAction.Up, 1]);
        // Delete empties the waiting slot and, as this is the second one, ends the wait.
        Assert.True(s.TakeKey(KeyboardKey.Delete));
        Assert.Null(s.Capturing);
        Assert.Equal((KeyboardKey.I, KeyboardKey.Null), (s.Keys[KeyAction.Up, 0], s.Keys[KeyAction.Up, 1]));
        Assert.Equal("I", Row(s, "Up").Value());
        Assert.False(s.TakeKey(KeyboardKey.J)); // no row waits

        Row(s, "Up").Step!(1); // right: the second key
        Assert.True(s.TakeKey(KeyboardKey.I)); // its own first key moves to the second slot
        Assert.Equal((KeyboardKey.Null, KeyboardKey.I), (s.Keys[KeyAction.Up, 0], s.Keys[KeyAction.Up, 1]));
        Row(s, "Pause").Press!();
        Assert.True(s.TakeKey(KeyboardKey.Escape)); // Esc gives up the wait and keeps the key
        Assert.Null(s.Capturing);
        // Escape is itself one of Pause's default keys, yet during a wait it cancels, so slot 0
        // still holds P.
        Assert.Equal(KeyboardKey.P, s.Keys[KeyAction.Pause, 0]);
        Row(s, "Down").Press!();
        s.OptionsLeft(); // the card closed
        Assert.Null(s.Capturing);

        Row(s, "Reset keys").Press!();
        Assert.Equal(KeyMap.Defaults, s.Keys);
        Assert.Equal(KeyMap.Defaults, Open().Keys);
    }

    [Fact]
    public void The_window_and_the_menus_follow_the_players_keys()
    {
        // With hands back a map or null, so the calls chain only while no key conflicts. Emptying
        // Pause's second slot sets up the Escape case further down.
        var map = KeyMap.Defaults.With(KeyAction.Up, 0, KeyboardKey.I, out _)!.With(KeyAction.Sound, 0, KeyboardKey.N, out _)!.With(KeyAction.Pause, 1, KeyboardKey.Null, out _)!;
        Assert.Equal(UiCommand.Up, KeyCommands.FromKey(KeyboardKey.I, false, false, map));
        Assert.Null(KeyCommands.FromKey(KeyboardKey.W, false, false, map)); // no longer bound
        Assert.Equal(UiCommand.Previous, KeyCommands.FromKey(KeyboardKey.Tab, true, false, map)); // fixed
        Assert.Null(KeyCommands.FromKey(KeyboardKey.Enter, false, true, map)); // Alt+Enter is the window's
        Assert.True(KeyCommands.RepeatsUnder(KeyboardKey.I, map));
        Assert.False(KeyCommands.RepeatsUnder(KeyboardKey.W, map));

        (bool full, bool sound, bool pause, bool other) Classify(KeyboardKey key)
        {
            // Classify takes its flags by ref, so each key starts from four fresh false values and
            // cannot inherit an earlier key's result.
            bool f = false, s = false, p = false, o = false;
            WindowKeys.Classify(key, false, map, ref f, ref s, ref p, ref o);
            return (f, s, p, o);
        }
        Assert.Equal((false, true, false, false), Classify(KeyboardKey.N));
        Assert.Equal((false, false, false, true), Classify(KeyboardKey.M)); // an ordinary key now
        // Pause and other are not exclusive: P sets both, while the sound key sets its own flag
        // alone.
        Assert.Equal((false, false, true, true), Classify(KeyboardKey.P));
        Assert.Equal((false, false, true, true), Classify(KeyboardKey.Escape)); // unbound, it still pauses where no card takes it
        Assert.Equal((true, false, false, false), Classify(KeyboardKey.F11));
    }

    [Fact]
    public void Prompts_name_the_gamepads_buttons_after_the_pad_and_the_players_keys_after_the_keyboard()
    {
        var s = Open();
        Row(s, "Sound").Press!();
        s.TakeKey(KeyboardKey.N);
        // Read after the rebinding, so the rise checked below comes from switching to the pad and
        // not from the new key.
        int before = s.Revision;
        Assert.Contains(s.Controls, l => l.StartsWith("N: sound", StringComparison.Ordinal));
        Assert.DoesNotContain(s.Controls, l => l.Any(PadGlyphs.IsGlyph));
        s.UsingPad = true;
        Assert.True(s.Revision > before); // the card shows the lines again
        Assert.Contains(s.Controls, l => l.Contains(PadGlyphs.Start));
        Assert.Contains(s.Controls, l => l.Contains(PadGlyphs.A));
    }
}
