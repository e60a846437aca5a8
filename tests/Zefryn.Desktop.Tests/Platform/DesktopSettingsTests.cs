using Zefryn.Engine;

namespace Zefryn.Desktop.Tests;

/// <summary>The desktop's own settings file: kept beside the save file, every change written at once, bad contents named and survived.</summary>
public sealed class DesktopSettingsTests : SettingsFolder
{
    [Fact]
    public void Changes_are_written_at_once_to_their_own_file_and_read_back_by_the_next_run()
    {
        var first = Open();
        Assert.Equal(new DesktopSettings(), first.Current); // no file yet: the defaults
        first.VolumePercent = 40;
        first.Fullscreen = true;
        first.RememberWindow(800, 1000);
        first.VolumePercent = 130; // beyond the slider's end

        // The first store was neither saved nor closed by a call, so whatever this one reads was
        // written by the setters and RememberWindow themselves.
        var next = Open();
        Assert.Equal(new DesktopSettings { VolumePercent = 100, Fullscreen = true, WindowWidth = 800, WindowHeight = 1000 }, next.Current);
        Assert.Equal("800 x 1000", next.WindowSize);
        Assert.Equal([DesktopSettingsFile.FileName], Directory.GetFiles(dir).Select(Path.GetFileName)); // never the game's save file
        Assert.Empty(Warnings);
    }

    [Theory]
    // contents, expected volume, fullscreen, width, height, whether the file is kept aside
    [InlineData("{ \"volumePercent\": 35, \"windowWidth\": 700 }", 35, false, 700, 900, false)]
    [InlineData("{ \"volumePercent\": \"loud\", \"fullscreen\": 1, \"windowHeight\": 1200 }", 100, false, 540, 1200, false)]
    [InlineData("{ \"volumePercent\": -5, \"windowWidth\": 10, \"windowHeight\": 99999 }", 0, false, 240, 16384, false)]
    [InlineData("{ \"volumePercent\": 2.5 }", 100, false, 540, 900, false)]
    [InlineData("not json at all", 100, false, 540, 900, true)]
    [InlineData("[1, 2]", 100, false, 540, 900, true)]
    public void A_bad_value_is_named_and_replaced_and_a_damaged_file_is_kept_aside(string contents, int volume, bool full, int width, int height, bool keptAside)
    {
        File.WriteAllText(SettingsPath, contents);
        var s = Open().Current;
        // A number out of range goes to the nearest limit (-5 to 0, 10 to 240, 99999 to 16384),
        // while a value of the wrong kind, 2.5 included, gives the default. One bad value does not
        // spoil its neighbours: the height of 1200 survives beside two of them.
        Assert.Equal(new DesktopSettings { VolumePercent = volume, Fullscreen = full, WindowWidth = width, WindowHeight = height }, s);
        // The first row is the one without bad values, and it is recognised by the digits of its
        // volume; a new row with a bad value must not contain them.
        bool clean = contents.Contains("35");
        Assert.Equal(clean, !Warnings.Any());
        var aside = Directory.GetFiles(dir, DesktopSettingsFile.FileName + KeptAside.Marker + "*");
        Assert.Equal(keptAside, aside.Length == 1);
        if (keptAside) Assert.Equal(contents, File.ReadAllText(aside[0]));
        else Assert.Equal(contents, File.ReadAllText(SettingsPath)); // nothing is rewritten until a setting changes
    }

    [Fact]
    public void The_board_name_choice_is_kept_and_a_file_written_before_it_existed_reads_whole()
    {
        const string older = "{ \"volumePercent\": 60, \"fullscreen\": true, \"windowWidth\": 700, \"windowHeight\": 1100, \"boardUrl\": \"http://127.0.0.1:5180\", \"playerName\": \"Hand Written\" }";
        File.WriteAllText(SettingsPath, older);
        var store = Open();
        var expected = new DesktopSettings { VolumePercent = 60, Fullscreen = true, WindowWidth = 700, WindowHeight = 1100, BoardUrl = "http://127.0.0.1:5180", PlayerName = "Hand Written" };
        Assert.Equal(expected, store.Current);
        Assert.Empty(Warnings);

        store.KeepBoardName(null); // stay off the board: the name written by hand is kept for a later change of mind
        Assert.Equal(expected with { StayOffBoard = true }, Open().Current);
        Open().KeepBoardName("Pilot 4821");
        Assert.Equal(expected with { PlayerName = "Pilot 4821" }, Open().Current);
    }
}
