/*
 * Starts the game in a temporary folder or on an in-memory file store, then checks the
 * GameManager's values and the exact bytes of its save file. A GameStart stands for one launch, so
 * two of them over the same storage act as a restart. SaveKit.Describe turns a manager or a
 * decoded record into one line of text, which lets live and stored state be compared, and
 * SaveKit.Fixture supplies reference save files. The last two tests leave saving aside and cover
 * the order in which the asset set is picked up and the settings button.
 */
using Zefryn.Engine;

namespace Zefryn.Game.Tests;

/// <summary>The game manager's start (first run or restore), its save, its reset and the settings button.</summary>
public sealed class GameManagerTests : IDisposable
{
    private readonly TempDir dir = new();

    /// <summary>
    /// The same path names the file on disk and the key in MemoryFileStorage, so both kinds of test
    /// look in the place the game writes to.
    /// </summary>
    private string SavePath => dir.File("Zefryn.dat");

    public void Dispose()
    {
        dir.Dispose();
    }

    [Theory]
    [InlineData(3, "first-run-3.dat")]
    [InlineData(5, "first-run-5.dat")]
    public void First_start_applies_the_defaults_and_writes_them_at_once(int planes, string reference)
    {
        var start = new GameStart(dir.Path, SaveKit.Vars(planes));

        var g = start.Game;
        Assert.Same(g, GameManager.instance);
        // Only the first plane starts unlocked; the spread adds planes - 1 false flags, so three
        // planes give [True,False,False].
        Assert.Equal(SaveKit.Describe(SaveKit.Record(false, true, true, 0, true, [true, .. new bool[planes - 1]], 0, 0)), SaveKit.Describe(g));
        // Comparing whole files pins the format itself: a change in how a record is encoded fails
        // here even if the game could still read its own output.
        Assert.Equal(SaveKit.Fixture(reference), File.ReadAllBytes(SavePath));
        Assert.Empty(start.Platform.LogLines);
    }

    [Fact]
    public void Second_start_restores_the_values_without_rewriting_the_file()
    {
        // One in-memory store serves both launches and plays the part of the disk between them.
        var files = new MemoryFileStorage();
        var first = new GameStart(dir.Path, SaveKit.Vars(3), files);
        first.Game.stars = 17;
        first.Game.hiScore = 250;
        first.Game.skinUnlocked[2] = true; // a purchase changes the array in place
        first.Game.selectedSkin = 2;
        first.Game.isVibrateOn = false;
        first.Game.Save();
        byte[] saved = files.Files[SavePath];
        // Clearing the change list after the first launch leaves only what the second one does, so
        // the empty list checked below proves that restoring writes nothing.
        files.Changes.Clear();

        var second = new GameStart(dir.Path, SaveKit.Vars(3), files);

        Assert.Equal("False True False 250 True [True,False,True] 2 17", SaveKit.Describe(second.Game));
        Assert.Empty(files.Changes);
        Assert.Equal(saved, files.Files[SavePath]);
    }

    /// <summary>
    /// The two cases differ in what is played: an unreadable file gives the defaults, while a
    /// folder owned by another copy can still be read and gives the stored values, 12345 stars
    /// among them. Neither may touch the file.
    /// </summary>
    [Theory]
    [InlineData("unreadable")]
    [InlineData("another copy owns the folder")]
    public void A_save_that_cannot_be_read_plays_on_with_the_defaults_and_is_never_written_over(string why)
    {
        var files = new MemoryFileStorage();
        byte[] progress = SaveKit.Fixture("progress-5.dat");
        files.Files[SavePath] = progress;
        if (why == "unreadable") files.Unreadable[SavePath] = "Permission denied";
        else files.CanWrite = false;

        var start = new GameStart(dir.Path, SaveKit.Vars(5), files);
        var g = start.Game;
        if (why == "unreadable") Assert.Equal("False True True 0 True [True,False,False,False,False] 0 0", SaveKit.Describe(g));
        else Assert.Equal("False False True 300 True [True,False,True,False,True] 2 12345", SaveKit.Describe(g));
        // Save and the reset are both called with changed values because either could overwrite
        // the player's progress.
        g.stars = 99;
        g.Save();
        g.ResetGameManager();

        Assert.Equal(progress, files.Files[SavePath]);
        // SavePath as the only key shows that no temporary file and no copy set aside was left in
        // the store either.
        Assert.Equal([SavePath], files.Files.Keys);
        Assert.True(start.Warnings.Count() <= 1);
    }

    /// <summary>
    /// Stored flags are neither cut nor padded to the number of planes: seven flags stay seven with
    /// three planes, even with plane 6 selected, and three stay three with five planes.
    /// </summary>
    [Theory]
    [InlineData("progress-7.dat", 3, "False True False 45 True [True,True,False,False,False,False,True] 6 7")]
    [InlineData("first-run-3.dat", 5, "False True True 0 True [True,False,False] 0 0")]
    [InlineData("bool-byte-2.dat", 5, "False False True 300 True [True,True,True,False,True] 2 12345")]
    public void A_stored_file_is_restored_as_it_stands_whatever_the_plane_count(string file, int planes, string expected)
    {
        File.WriteAllBytes(SavePath, SaveKit.Fixture(file));
        var start = new GameStart(dir.Path, SaveKit.Vars(planes));
        Assert.Equal(expected, SaveKit.Describe(start.Game));
        Assert.Equal(SaveKit.Fixture(file), File.ReadAllBytes(SavePath));
    }

    /// <summary>
    /// A file whose first-run flag is still set decodes well but counts as a first start, so it is
    /// replaced by the defaults. It is not treated as damaged, hence no copy is set aside.
    /// </summary>
    [Fact]
    public void A_stored_first_run_flag_discards_the_stored_values()
    {
        File.WriteAllBytes(SavePath, SaveKit.Fixture("first-flag-set.dat"));
        var start = new GameStart(dir.Path, SaveKit.Vars(5));
        Assert.Equal("False True True 0 True [True,False,False,False,False] 0 0", SaveKit.Describe(start.Game));
        Assert.Equal(SaveKit.Fixture("first-run-5.dat"), File.ReadAllBytes(SavePath));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.damaged*"));
    }

    [Fact]
    public void A_damaged_file_gives_a_first_run_and_is_kept_aside_with_one_warning()
    {
        // Cutting the fixture to 150 bytes leaves a record that breaks off. It came from five
        // planes while the game starts with three, so the three flags expected below can only be
        // fresh defaults.
        byte[] damaged = SaveKit.Fixture("progress-5.dat")[..150];
        File.WriteAllBytes(SavePath, damaged);

        var start = new GameStart(dir.Path, SaveKit.Vars(3));

        Assert.Equal("False True True 0 True [True,False,False] 0 0", SaveKit.Describe(start.Game));
        Assert.Equal(SaveKit.Fixture("first-run-3.dat"), File.ReadAllBytes(SavePath));
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "Zefryn.dat.damaged-*"));
        // The copy set aside must match byte for byte, so that the player's data survives the new
        // save written in its place.
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Single(start.Warnings);
    }

    [Fact]
    public void Deleting_the_file_between_starts_gives_the_defaults_again()
    {
        var first = new GameStart(dir.Path, SaveKit.Vars(3));
        first.Game.stars = 80;
        first.Game.Save();
        File.Delete(SavePath);

        var second = new GameStart(dir.Path, SaveKit.Vars(3));
        Assert.Equal(0, second.Game.stars);
        Assert.True(File.Exists(SavePath));
    }

    [Fact]
    public void An_unwritable_data_folder_keeps_the_game_running_in_memory_and_says_so_once()
    {
        // A plain file stands where a parent folder is needed, so the data folder cannot be
        // created whatever rights the test runs with.
        File.WriteAllText(dir.File("blocker"), "");
        var start = new GameStart(dir.File("blocker") + "/zefryn", SaveKit.Vars(3));

        var g = start.Game;
        g.stars = 5;
        g.Save();
        g.ResetGameManager();

        Assert.Equal("False True True 0 True [True,False,False] 0 0", SaveKit.Describe(g));
        // Start, Save and reset all run against the blocked folder, yet only one warning may come
        // of it.
        Assert.Single(start.Warnings);
    }

    [Fact]
    public void Reset_restores_the_first_run_values_but_keeps_the_selected_plane_and_the_round()
    {
        var start = new GameStart(dir.Path, SaveKit.Vars(3));
        var g = start.Game;
        g.skinUnlocked[2] = true;
        g.selectedSkin = 2;
        g.stars = 300;
        g.hiScore = 90;
        g.isMusicOn = false;
        g.showRate = false;
        g.Save();
        g.currentScore = 42; // a round is running
        g.currentStars = 4;
        // The old array is kept to show that the reset assigns a new one; clearing the flags in
        // place would also change them for anyone still holding the old array.
        bool[] before = g.skinUnlocked;

        g.ResetGameManager();

        // Plane 2 stays selected although the reset has locked it again; stars, high score and
        // switches return to their defaults.
        Assert.Equal("False True True 0 True [True,False,False] 2 0", SaveKit.Describe(g));
        Assert.NotSame(before, g.skinUnlocked);
        Assert.Equal((42, 4), (g.currentScore, g.currentStars));
        Assert.Equal(("info", "GameManager Reset"), start.Platform.LogLines.Single());
        // Decoding the file and comparing it with the live manager shows that the reset also
        // saved, so the next start will not bring back the old 300 stars.
        var stored = SaveFileReader.TryDecode(File.ReadAllBytes(SavePath), out _)!;
        Assert.Equal(SaveKit.Describe(g), SaveKit.Describe(stored));
    }

    [Fact]
    public void The_asset_set_before_creation_sizes_the_flags_and_the_published_one_is_fetched_when_enabled()
    {
        // Four planes on the object, two in the resource store: creation must use the four.
        var onObject = SaveKit.Vars(4);
        var published = SaveKit.Vars(2);
        var platform = new RecordingPlatform();
        var world = new World(new WorldOptions { Platform = platform.Services(dir.Path) });
        world.Resources.Register(ManageVariables.ResourceName, published);
        GameManager g = null!;
        // The asset set is assigned in the initializer, before AddComponent runs, so it is already
        // there when the flags are sized.
        world.Build(() => g = world.CreateObject("GameManager").AddComponent(new GameManager { vars = onObject }));

        Assert.Equal(4, g.skinUnlocked.Length);
        // By the end of the build the published set has replaced the one given at creation, but
        // the flags keep their length of four.
        Assert.Same(published, g.vars);
    }

    [Fact]
    public void The_settings_button_clicks_and_counts_one_press_for_the_ad_pacing()
    {
        var click = new AudioClip("click", 0.1f);
        var vars = SaveKit.Vars(1);
        vars.buttonSound = click;
        var start = new GameStart(dir.Path, vars, alsoBuild: world =>
        {
            var registry = world.CreateObject("UIObjects");
            registry.AddComponent<SoundSource>();
            registry.AddComponent<UIObjects>();
            world.CreateObject("AdsManager").AddComponent<AdsManager>();
        });
        start.World.Tick(0.02f); // the registry picks up its click before its first frame
        // Four requests bring the count just short of an ad; the press in OnSetting is the fifth,
        // which asks for the ad and puts the count back to 0.
        for (int i = 0; i < 4; i++) AdsManager.Instance!.ShowFullScreen();

        start.Game.OnSetting();

        Assert.Equal(1, start.Audio.CountOneShots("click"));
        Assert.Equal(0, AdsManager.Instance!.ClickCount);
        // Nothing is loaded in a test world, so the interstitial asked for ends in the not-ready message.
        Assert.Single(start.Platform.LogLines, ("info", "Interstitial ad not ready at the moment! Please try again later!"));
    }
}
