/*
 * Drives the settings card and the list of further device options behind its More button, clicking
 * controls found by path and reading their texts back. Presses act on a RecordingDeviceSettings,
 * while the save file, the game's own volume and, after the Settings button itself, the advert
 * pacing must stay as they were. When the device changes by itself, a test steps one frame before
 * reading the card. Closing leads back to wherever the card was opened from: the menu, or a paused
 * round through the callback given to OpenOver.
 */
using Zefryn.Engine;
using Zefryn.Game.Tests.Services;

namespace Zefryn.Game.Tests.Ui;

/// <summary>The menu's Settings button and the card it opens over the menu.</summary>
public sealed class SettingsCardTests
{
    /// <summary>
    /// Looked up from the menu's parent, because the card is the menu's sibling and stays up while
    /// the menu is hidden.
    /// </summary>
    private static SceneObject Panel(ServiceSession s) => s.Ui.menuPanel!.Parent!.Find("SettingsMenu")!;

    /// <summary>
    /// Clicks the widget directly; a wrong path ends in a null reference and so fails the test.
    /// </summary>
    private static void Press(SceneObject panel, string path) => panel.Find("Card/" + path)!.GetComponent<ButtonWidget>()!.Click();

    private static string Shown(SceneObject panel, string path) => panel.Find("Card/" + path)!.GetComponent<TextWidget>()!.Text;

    [Fact]
    public void Settings_clicks_paces_and_opens_the_card_whose_controls_change_the_device_settings_only()
    {
        var device = new RecordingDeviceSettings { VolumePercent = 80, WindowSize = "700 x 1100" };
        using var s = new ServiceSession(device: device);
        var panel = Panel(s);
        // Taken before any press and compared at the end, byte for byte, to show that the card
        // writes nothing to the save.
        byte[] saved = File.ReadAllBytes(Path.Combine(s.DataDir, "Zefryn.dat"));
        int clicks = s.Clicks;

        s.Press("Settings");
        Assert.Equal(clicks + 1, s.Clicks);
        Assert.Equal(1, s.Ads.ClickCount);
        Assert.True(panel.ActiveSelf);
        Assert.False(s.Ui.menuPanel!.ActiveSelf);
        Assert.Equal("80 %", Shown(panel, "Volume"));
        Assert.Equal("Off", Shown(panel, "Fullscreen/Text"));
        Assert.Equal("700 x 1100", Shown(panel, "Window"));
        // The platform gives two lines of control help here, and the row left over shows empty
        // text.
        Assert.Equal(["Steer: arrow keys", "M: sound on or off", ""], new[] { 0, 1, 2 }.Select(i => Shown(panel, "Control" + i)));

        // Steps of five: five steps up stop at 100; the way down stops at 0.
        Press(panel, "VolumeUp");
        Assert.Equal("85 %", Shown(panel, "Volume"));
        for (int i = 0; i < 4; i++) Press(panel, "VolumeUp");
        Assert.Equal(100, device.VolumePercent);
        Assert.Equal("100 %", Shown(panel, "Volume"));
        // Twenty steps of five lead from 100 to 0; the twenty-first shows that the volume goes no
        // lower.
        for (int i = 0; i < 21; i++) Press(panel, "VolumeDown");
        Assert.Equal(0, device.VolumePercent);
        Assert.Equal("0 %", Shown(panel, "Volume"));
        Press(panel, "Fullscreen");
        Assert.True(device.Fullscreen);
        Assert.Equal("On", Shown(panel, "Fullscreen/Text"));
        device.SetFullscreenFromOutside(false); // the window's own key, while the card is up
        s.Frame(0.02f);
        Assert.Equal("Off", Shown(panel, "Fullscreen/Text"));
        // One click for Settings, five up, twenty-one down and one for Fullscreen: presses at the
        // end of the range still click, while the change from outside does not.
        Assert.Equal(clicks + 1 + 5 + 21 + 1, s.Clicks);
        Assert.Equal(1, s.Ads.ClickCount); // only the Settings button itself paces the adverts

        Press(panel, "Close");
        Assert.False(panel.ActiveSelf);
        Assert.True(s.Ui.menuPanel.ActiveSelf);
        Assert.Equal(1f, s.Audio.GlobalVolume); // the game's own sound setting is the toggle's, not the card's
        Assert.Equal(saved, File.ReadAllBytes(Path.Combine(s.DataDir, "Zefryn.dat")));
    }

    [Fact]
    public void On_a_platform_without_device_settings_the_card_opens_and_its_controls_change_nothing()
    {
        using var s = new ServiceSession();
        var panel = Panel(s);
        s.Press("Settings");
        Assert.True(panel.ActiveSelf);
        Press(panel, "VolumeUp");
        Press(panel, "Fullscreen");
        s.Frame(0.02f);
        // Without a device there is no volume to show, so the text is a dash even after a press.
        Assert.Equal("-", Shown(panel, "Volume"));
        Assert.Equal(1, s.Ads.ClickCount);
    }

    [Fact]
    public void The_card_shows_the_window_size_as_it_changes_while_it_is_up()
    {
        var device = new RecordingDeviceSettings { WindowSize = "540 x 900" };
        using var s = new ServiceSession(device: device);
        var panel = Panel(s);
        s.Press("Settings");
        Assert.Equal("540 x 900", Shown(panel, "Window"));
        device.WindowSize = "1280 x 720"; // the window was dragged to a new size, fullscreen untouched
        s.Frame(0.02f);
        Assert.Equal("1280 x 720", Shown(panel, "Window"));
    }

    [Fact]
    public void Opened_over_a_paused_round_the_card_closes_back_there_without_the_menu_or_an_advert_step()
    {
        var device = new RecordingDeviceSettings();
        using var s = new ServiceSession(device: device, play: true);
        var panel = Panel(s);
        var card = panel.GetComponent<SettingsCard>()!;
        int backs = 0, paced = s.Ads.ClickCount;
        // The callback takes the place of the return to the menu, so Close must run it once and
        // leave the menu hidden.
        card.OpenOver(() => backs++);
        Assert.True(panel.ActiveSelf);
        Press(panel, "VolumeDown");
        // The device starts at 100, so one step of five leaves 95.
        Assert.Equal(100 - SettingsCard.VolumeStep, device.VolumePercent);
        Press(panel, "Close");
        Assert.Equal(1, backs);
        Assert.False(panel.ActiveSelf);
        Assert.False(s.Ui.menuPanel!.ActiveSelf); // the round stays on screen
        Assert.True(s.Ui.GameStarted);
        Assert.Equal(paced, s.Ads.ClickCount);
    }

    [Fact]
    public void More_opens_the_platforms_further_settings_page_by_page_and_each_row_steps_presses_and_drags()
    {
        int music = 50;
        bool still = false;
        // Outside the range of 0 to 1, so a drag that never arrives cannot pass for a fraction.
        float dragged = -1f;
        var device = new RecordingDeviceSettings();
        // The first text of an option names its page, so these two fall on separate pages. Only
        // the first has a Fraction, and only its row shows a slider.
        device.Options =
        [
            new DeviceOption("Sound", "Music", () => NumberText.Of(music) + " %")
            {
                // The side is 1 for up or right and -1 for down or left, so 50 becomes 55 or 45.
                // Drag only notes the fraction and leaves the music value alone.
                Fraction = () => music / 100f, Step = side => { music += 5 * side; device.Revision++; }, Drag = f => dragged = f,
            },
            new DeviceOption("Display", "Reduce motion", () => still ? "On" : "Off") { Press = () => { still = !still; device.Revision++; } },
        ];
        using var s = new ServiceSession(device: device);
        var settings = Panel(s);
        var list = s.Ui.menuPanel!.Parent!.Find("DeviceOptions")!;
        s.Press("Settings");
        Press(settings, "More");
        Assert.True(list.ActiveSelf);
        Assert.False(settings.ActiveSelf);
        Assert.Equal("Sound", Shown(list, "Title"));
        Assert.Equal(("Music", "50 %"), (Shown(list, "Row0/Label"), Shown(list, "Row0/Value")));
        Assert.False(list.Find("Card/Row1")!.ActiveSelf); // one row on this page

        Press(list, "Row0/Up");
        Assert.Equal("55 %", Shown(list, "Row0/Value"));
        // The fill takes its share of a track 130 units wide: 0.55 of it is 71.5.
        Assert.Equal(130f * 0.55f, list.Find("Card/Row0/Slider/Fill")!.GetComponent<LayoutRect>()!.Rect.Width, 3);
        Assert.True(s.World.Focus.Apply(UiCommand.Right)); // the focused row, the first, steps
        Assert.True(s.World.Focus.Apply(UiCommand.Left));
        Assert.True(s.World.Focus.Apply(UiCommand.Left));
        // From 55, right gives 60 and the two lefts give 55 and then 50.
        Assert.Equal(50, music);
        var track = list.Find("Card/Row0/Slider")!;
        var r = track.GetComponent<LayoutRect>()!.Rect;
        // The pointer is put a quarter of the way along the track, measured from its left edge, so
        // the option should receive 0.25.
        track.GetComponent<SliderDrag>()!.OnDrag(new DragEvent(new System.Numerics.Vector2(r.X + r.Width * 0.25f, r.Y), default, default));
        Assert.Equal(0.25f, dragged, 3);

        Press(list, "NextPage");
        Assert.Equal("Display", Shown(list, "Title"));
        // Turning the page moves the focus to the new page's first row instead of leaving it on
        // the button pressed.
        Assert.Equal(list.Find("Card/Row0")!.GetComponent<ButtonWidget>(), s.World.Focus.Focused);
        Assert.Equal(("Reduce motion", "Off"), (Shown(list, "Row0/Label"), Shown(list, "Row0/Value")));
        Assert.False(list.Find("Card/Row0/Slider")!.ActiveSelf);
        // This option has no Step, so the row itself is the button that switches it.
        list.Find("Card/Row0")!.GetComponent<ButtonWidget>()!.Click();
        Assert.Equal("On", Shown(list, "Row0/Value"));
        device.Message = "A word from the platform";
        // The message is changed outside any press; the revision is raised with it, and the next
        // frame shows the new text.
        device.Revision++;
        s.Frame(0.02f);
        Assert.Equal("A word from the platform", Shown(list, "Message"));

        // Back closes one level only: the list gives way to the settings card, not to the menu.
        Assert.True(s.World.Focus.Apply(UiCommand.Back));
        Assert.False(list.ActiveSelf);
        Assert.True(settings.ActiveSelf);
        Assert.True(device.Left >= 2); // turning the page and closing both end any wait for a key
    }
}
