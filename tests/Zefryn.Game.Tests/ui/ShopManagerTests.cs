/*
 * Drives a ShopManager through its public calls in a small built scene and checks what it leaves
 * in the game manager, the widgets, the save file and the recorded sounds. Each test makes its own
 * Shop, whose constructor builds the scene and runs one frame. Own then sets ownership, selection
 * and balance, and SelectPlane or WatchVideo does the step under test. Labels and Coins turn the
 * items into short strings, so one comparison covers the whole row. The game manager is reached
 * through a static instance, so a test should work with one Shop at a time.
 */
using Zefryn.Engine;

namespace Zefryn.Game.Tests.Ui;

public sealed class ShopManagerTests
{
    /// <summary>
    /// The game manager over a fresh save, the registry with its click, and a shop over the five test
    /// planes (prices 0, 50, 120, 250, 500) whose items carry "Price/Coin" and "Price/Text".
    /// </summary>
    private sealed class Shop : IDisposable
    {
        public readonly TempDir Dir = new();
        public readonly RecordingAudioBackend Audio = new();
        public readonly World World;
        public readonly ManageVariables Vars = TestContent.Create().Vars;
        /// <summary>
        /// Set inside the Build callback. A readonly field cannot be assigned from a lambda, so
        /// these are plain fields that start as null!.
        /// </summary>
        public ShopManager Manager = null!;
        public SceneObject Container = null!;
        public SceneObject Offer = null!;
        public SceneObject Notice = null!;
        public TextWidget StarText = null!;

        public Shop(int items = 5)
        {
            // Saves go to the real disk under the temporary folder. The platform's default storage
            // is in memory, where the File.Exists check on SavePath would not find them.
            World = new World(new WorldOptions { Audio = Audio, Platform = new RecordingPlatform().Services(Dir.Path, PlainDiskStorage.Instance) });
            // The same object is registered here and given to the game manager below, so a lookup
            // by resource name and gm.vars see the same prices and sounds.
            World.Resources.Register(ManageVariables.ResourceName, Vars);
            World.Build(() =>
            {
                var gm = World.CreateObject("GameManager").AddComponent<GameManager>();
                gm.vars = Vars;
                var registry = World.CreateObject("UIObjects");
                registry.AddComponent<SoundSource>();
                registry.AddComponent<UIObjects>();

                var shop = World.CreateObject("Shop");
                Container = World.CreateObject("Items", shop);
                for (int i = 0; i < items; i++)
                {
                    var item = World.CreateObject("Item" + i, Container);
                    var price = World.CreateObject("Price", item);
                    World.CreateObject("Coin", price).AddComponent<ImageWidget>();
                    World.CreateObject("Text", price).AddComponent<TextWidget>();
                }
                StarText = World.CreateObject("Stars", shop).AddComponent<TextWidget>();
                // A marker text: a test that still finds it knows that the shop has not written
                // the balance.
                StarText.Text = "as the scene left it";
                Offer = World.CreateObject("WatchVideo", shop);
                // The offer and the notice start hidden, so finding one active later means that
                // the shop opened it.
                Offer.SetActive(false);
                Notice = World.CreateObject("Info", shop);
                Notice.SetActive(false);
                Manager = World.CreateObject("ShopManager").AddComponent<ShopManager>();
                Manager.container = Container;
                Manager.starText = StarText;
                Manager.watchVideo = Offer;
                Manager.info = Notice;
            });
            World.Tick(0.02f);
        }

        public GameManager Gm => GameManager.instance!;
        public string SavePath => Dir.File("Zefryn.dat");
        /// <summary>
        /// Counts by the name of the button sound, so other one-shots do not add to it.
        /// </summary>
        public int Clicks => Audio.CountOneShots(Vars.buttonSound!.Name);

        /// <summary>
        /// Item texts in child order. Locked prices keep their leading space, so a locked plane of
        /// 120 reads " 120".
        /// </summary>
        public string Labels => string.Join("|", Enumerable.Range(0, Container.ChildCount)
            .Select(i => Container.GetChild(i).Find("Price/Text")!.GetComponent<TextWidget>()!.Text));

        /// <summary>
        /// One digit per item in child order, 1 where the coin is shown: "00111" means that the
        /// first two items have none.
        /// </summary>
        public string Coins => string.Concat(Enumerable.Range(0, Container.ChildCount)
            .Select(i => Container.GetChild(i).Find("Price/Coin")!.ActiveSelf ? '1' : '0'));

        /// <summary>
        /// Each character of flags is one plane, '1' for owned, so "10100" owns planes 0 and 2. It
        /// must not be longer than skinUnlocked, or the index runs out of range. The refresh is
        /// called by hand because the shop does not redraw when these fields change.
        /// </summary>
        public void Own(string flags, int selected, int stars)
        {
            for (int i = 0; i < flags.Length; i++) Gm.skinUnlocked[i] = flags[i] == '1';
            Gm.selectedSkin = selected;
            Gm.stars = stars;
            Manager.UpdateShopItems();
            File.Delete(SavePath); // whatever saves from here on writes the file again
        }

        public void Dispose() => Dir.Dispose();
    }

    [Theory]
    // A balance equal to the price buys the plane: 0 left, its coin gone, the other locked items keep their prices.
    [InlineData(50, "10000", 0, 1, 0, 1, false, true, "0", "Use|Selected| 120| 250| 500", "00111")]
    // One star short: the offer, and nothing else changes or is saved.
    [InlineData(49, "10000", 0, 1, 49, 0, true, false, "as the scene left it", "Selected| 50| 120| 250| 500", "01111")]
    // An owned plane: "Selected" moves to it and the old one says "Use"; the balance stays.
    [InlineData(7, "10100", 0, 2, 7, 2, false, true, "as the scene left it", "Use| 50|Selected| 250| 500", "01011")]
    // Pressing the selected plane again saves again and changes nothing on screen.
    [InlineData(7, "10100", 2, 2, 7, 2, false, true, "as the scene left it", "Use| 50|Selected| 250| 500", "01011")]
    public void Pressing_an_item_selects_buys_or_offers_the_video(
        int stars, string owned, int selected, int press,
        int starsAfter, int selectedAfter, bool offer, bool saved, string starText, string labels, string coins)
    {
        using var s = new Shop();
        s.Own(owned, selected, stars);
        s.Manager.SelectPlane(press);

        Assert.Equal(starsAfter, s.Gm.stars);
        Assert.Equal(selectedAfter, s.Gm.selectedSkin);
        // In each row the pressed plane ends up owned exactly when no offer is shown: 49 stars
        // leave plane 1 locked, while buying it or already owning the pressed plane gives true.
        Assert.Equal(!offer, s.Gm.skinUnlocked[press]);
        Assert.Equal(offer, s.Offer.ActiveSelf);
        Assert.False(s.Notice.ActiveSelf);
        // Own deleted the file, so it exists here only if this press saved.
        Assert.Equal(saved, File.Exists(s.SavePath));
        Assert.Equal(starText, s.StarText.Text);
        Assert.Equal(labels, s.Labels);
        Assert.Equal(coins, s.Coins);
        // The click sounds once whatever the outcome, also when the plane cannot be paid for.
        Assert.Equal(1, s.Clicks);
    }

    [Fact]
    public void Short_of_stars_the_offer_stays_open_without_a_video_and_a_later_reward_shows_only_after_a_purchase()
    {
        using var s = new Shop();
        Assert.Equal("Selected| 50| 120| 250| 500", s.Labels); // before its first frame the shop wrote the labels
        s.Own("10000", 0, 20);
        s.Manager.SelectPlane(3);
        Assert.True(s.Offer.ActiveSelf);

        s.Manager.WatchVideo();
        Assert.True(s.Notice.ActiveSelf); // no video could be started
        Assert.True(s.Offer.ActiveSelf);
        // One click for the item and one for the video button.
        Assert.Equal(2, s.Clicks);

        // A reward arrives while the shop is open: the balance changes, the shop's texts do not.
        s.Gm.stars += 250;
        // Half a second of frames gives the shop the chance to react, so unchanged texts are not
        // just a matter of too little time.
        for (int i = 0; i < 5; i++) s.World.Tick(0.1f);
        Assert.Equal("as the scene left it", s.StarText.Text);
        Assert.Equal("Selected| 50| 120| 250| 500", s.Labels);

        s.Manager.SelectPlane(3);
        // 20 + 250 = 270, less the price of 250, is the 20 it began with. The balance alone would
        // not show the purchase; the text and labels below do.
        Assert.Equal(20, s.Gm.stars);
        Assert.Equal("20", s.StarText.Text);
        Assert.Equal("Use| 50| 120|Selected| 500", s.Labels);
    }

    [Fact]
    public void A_save_with_fewer_flags_than_planes_shows_the_new_planes_locked_and_can_buy_them()
    {
        using var s = new Shop();
        s.Gm.skinUnlocked = new[] { true, true, false }; // stored when the game had three planes
        s.Gm.stars = 300;
        // Planes 3 and 4 have no flag at all. The refresh has to treat them as locked instead of
        // reading past the end of the array.
        s.Manager.UpdateShopItems();
        Assert.Equal("Selected|Use| 120| 250| 500", s.Labels);

        s.Manager.SelectPlane(3);
        // Buying plane 3 lengthens the array to all five planes, keeps the old flags in their
        // places and leaves plane 4 locked. 300 - 250 leaves 50.
        Assert.Equal(new[] { true, true, false, true, false }, s.Gm.skinUnlocked);
        Assert.Equal((3, 50), (s.Gm.selectedSkin, s.Gm.stars));
        Assert.Equal("Use|Use| 120|Selected| 500", s.Labels);
    }

    [Fact]
    public void An_empty_shop_refreshes_nothing_and_still_sells()
    {
        // With no items, the price of 50 for plane 1 cannot come from the scene's objects, and the
        // refresh after the sale has nothing to write: 60 - 50 leaves 10.
        using var s = new Shop(items: 0);
        s.Own("10000", 0, 60);
        s.Manager.SelectPlane(1);
        Assert.Equal(10, s.Gm.stars);
        Assert.True(s.Gm.skinUnlocked[1]);
        Assert.Equal(1, s.Gm.selectedSkin);
    }

    [Fact]
    public void An_item_without_its_price_text_is_named_in_the_failure()
    {
        using var s = new Shop(items: 2);
        // The renamed object is no longer found under its path. Item0 stays complete, so the
        // message must point at the item that failed.
        s.Container.GetChild(1).Find("Price/Text")!.Name = "Label";
        var e = Assert.Throws<InvalidOperationException>(() => s.Manager.UpdateShopItems());
        Assert.Contains("Item1", e.Message);
    }

    [Fact]
    public void A_shop_takes_the_slot_only_when_it_is_empty_or_its_holder_died_with_its_scene()
    {
        using var s = new Shop();
        var first = s.Manager;
        s.World.CreateObject("Another").AddComponent<ShopManager>();
        Assert.Same(first, ShopManager.instance);

        ShopManager? built = null;
        // The builder runs only when the scene is loaded, so built stays null until LoadNow.
        // Loading destroys the first shop, and the slot must then pass to the new one.
        s.World.Scenes.Register("Again", w => built = w.CreateObject("ShopManager").AddComponent<ShopManager>());
        s.World.Scenes.LoadNow("Again");
        Assert.True(first.IsDestroyed);
        Assert.Same(built, ShopManager.instance);
    }
}
