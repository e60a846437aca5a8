/*
 * Runs a ServiceSession with a ScriptedScreen in place of a real platform screen and checks the
 * scene objects that PlatformScreenDriver keeps under the root named PlatformScreen. Data flows
 * down when a test sets the screen's properties, calls Changed and runs a frame; presses flow back
 * up through PressCard and PressCardButton, which only count. The tests cover the pause of game
 * time behind a card, pointer and key input, and allocation on steady frames.
 */
using Zefryn.Engine;
using Zefryn.Game.Tests.Services;

namespace Zefryn.Game.Tests.Scenes;

/// <summary>The game's drawing of a platform screen: what it shows, the pause behind a card, the presses it passes back, its cost.</summary>
public sealed class PlatformScreenViewTests
{
    /// <summary>
    /// Setting a property does not move Revision; only Changed does. Each test therefore sets what
    /// it needs and calls Changed once, before the frame that should show it. SecondsLeft of -1
    /// stands for no countdown, and an empty CardButton for no button.
    /// </summary>
    private sealed class ScriptedScreen : IPlatformScreen
    {
        public int Revision { get; private set; }
        public bool BannerVisible { get; set; }
        public string BannerText { get; set; } = "";
        public PlatformCard Card { get; set; }
        public string CardTitle { get; set; } = "";
        public IReadOnlyList<string> CardLines { get; set; } = [];
        public int SecondsLeft { get; set; } = -1;
        public string CardButton { get; set; } = "";
        public double Advanced;
        public int CardPresses;
        public int ButtonPresses;

        public void Advance(float seconds) => Advanced += seconds;
        public void PressCard() => CardPresses++;
        public void PressCardButton() => ButtonPresses++;
        public void Changed() => Revision++;
    }

    /// <summary>
    /// Single also fails the test when the root is missing or was built twice.
    /// </summary>
    private static SceneObject Root(ServiceSession s) => s.World.Roots.Single(r => r.Name == "PlatformScreen");

    private static string Text(SceneObject root, string path) => root.Find(path)!.GetComponent<TextWidget>()!.Text;

    [Fact]
    public void Without_a_screen_nothing_is_built()
    {
        using var s = new ServiceSession();
        Assert.DoesNotContain(s.World.Roots, r => r.Name == "PlatformScreen");
    }

    [Fact]
    public void The_banner_and_cards_follow_the_screen_and_game_time_stands_still_while_a_card_is_up()
    {
        var o = new ScriptedScreen();
        using var s = new ServiceSession(play: true, screen: o);
        Spawner.instance!.CancelInvoke(); // no missiles: the round must last
        var root = Root(s);
        Assert.False(root.Find("Banner")!.ActiveSelf);
        Assert.False(root.Find("Card")!.ActiveSelf);

        o.BannerVisible = true;
        o.BannerText = "Fly further";
        o.Changed();
        s.Frame(0.5f);
        Assert.True(root.Find("Banner")!.ActiveSelf);
        Assert.Equal("Fly further", Text(root, "Banner/Text"));

        o.Card = PlatformCard.Video;
        o.CardTitle = "A video";
        o.CardLines = ["one", "two"];
        o.SecondsLeft = 5;
        o.CardButton = "Skip";
        o.Changed();
        s.Frame(0.5f);
        int score = s.Gm.currentScore;
        double before = o.Advanced;
        // Eight frames of half a second make the 4.0 seconds the screen's clock must gain,
        // although the world's time scale is 0 meanwhile.
        s.Frames(8, 0.5f);
        Assert.Equal(score, s.Gm.currentScore); // four seconds behind the card earn nothing
        Assert.Equal(4.0, o.Advanced - before, 5); // while the card's own clock runs
        Assert.Equal(0f, s.World.Time.TimeScale);
        Assert.True(root.Find("Card")!.ActiveSelf);
        // Only two lines were given, so the third text widget must be blank instead of missing.
        Assert.Equal(("A video", "one", "two", "", "5", "Skip"),
            (Text(root, "Card/Face/Title"), Text(root, "Card/Face/Line0"), Text(root, "Card/Face/Line1"), Text(root, "Card/Face/Line2"),
             Text(root, "Card/Face/Countdown"), Text(root, "Card/Face/Button/Text")));
        Assert.True(root.Find("Card/Face/Picture")!.ActiveSelf);

        o.Card = PlatformCard.Scores;
        o.SecondsLeft = -1;
        o.CardButton = "";
        o.Changed();
        s.Frame(0.5f);
        Assert.False(root.Find("Card/Face/Picture")!.ActiveSelf);
        Assert.False(root.Find("Card/Face/Button")!.ActiveSelf);
        Assert.Equal("", Text(root, "Card/Face/Countdown"));

        o.Card = PlatformCard.None;
        o.Changed();
        s.Frame(0.5f);
        Assert.False(root.Find("Card")!.ActiveSelf);
        Assert.Equal(1f, s.World.Time.TimeScale);
        // Two more seconds must earn points again, which shows that the score stood still because
        // of the pause and not because the round had ended.
        s.Frames(4, 0.5f);
        Assert.True(s.Gm.currentScore > score);
    }

    [Fact]
    public void A_press_on_the_card_or_its_button_goes_back_to_the_screen_and_the_banner_lets_presses_through()
    {
        var o = new ScriptedScreen { BannerVisible = true };
        o.Changed();
        using var s = new ServiceSession(screen: o);
        o.Card = PlatformCard.Advert;
        o.CardButton = "Close";
        o.Changed();
        s.Frame(0.02f);
        var root = Root(s);
        var ui = s.World.Ui;
        var face = root.Find("Card/Face")!.GetComponent<LayoutRect>()!.Rect;
        var button = root.Find("Card/Face/Button")!.GetComponent<LayoutRect>()!.Rect;

        // A point 20 units in from the edges of the face, away from the button, so the press
        // belongs to the card itself.
        ui.PointerDown(new(face.X + 20f, face.Y + face.Height - 20f));
        ui.PointerUp(new(face.X + 20f, face.Y + face.Height - 20f));
        ui.PointerDown(button.Center);
        ui.PointerUp(button.Center);
        // One press each: a press on the button must not count for the card behind it as well.
        Assert.Equal((1, 1), (o.CardPresses, o.ButtonPresses));
        // The menu under the card cannot be pressed while it is up.
        var play = s.Ui.menuPanel!.Find("Play")!.GetComponent<LayoutRect>()!.Rect.Center;
        Assert.Same(root.Find("Card")!.GetComponent<ButtonWidget>(), ui.TopmostAt(play));

        o.Card = PlatformCard.None;
        o.Changed();
        s.Frame(0.02f);
        var strip = root.Find("Banner")!.GetComponent<LayoutRect>()!.Rect;
        // Null means that neither the strip nor anything beneath its centre takes the press.
        Assert.Null(ui.TopmostAt(strip.Center));
    }

    [Theory]
    // card, its button → presses passed back on Back: card, button
    [InlineData(PlatformCard.Scores, "Watch best round", 1, 0)]   // Back leaves the scores; it does not start a replay
    [InlineData(PlatformCard.Scores, "Close", 1, 0)]
    [InlineData(PlatformCard.Video, "Skip", 0, 1)]                // a video only goes with its button
    [InlineData(PlatformCard.Advert, "", 1, 0)]
    public void Back_leaves_the_scores_card_and_takes_another_cards_button(PlatformCard kind, string label, int cardPresses, int buttonPresses)
    {
        var o = new ScriptedScreen { Card = kind, CardButton = label };
        o.Changed();
        using var s = new ServiceSession(screen: o);
        s.Frame(0.02f);
        Assert.True(s.World.Focus.Apply(UiCommand.Back));
        Assert.Equal((cardPresses, buttonPresses), (o.CardPresses, o.ButtonPresses));
        // With an empty label the card shows no button, so there is no width to check. Labels over
        // 8 characters get the wide one: "Watch best round" has 16, "Close" 5 and "Skip" 4.
        if (label.Length > 0)
        {
            float width = Root(s).Find("Card/Face/Button")!.GetComponent<LayoutRect>()!.SizeDelta.X;
            Assert.Equal(label.Length > 8 ? PlatformScreenDriver.WideButtonWidth : PlatformScreenDriver.ButtonWidth, width);
        }
    }

    [Fact]
    public void Keys_press_the_cards_button_while_it_shows_one_else_the_card_and_hold_back_from_the_menu_below()
    {
        var o = new ScriptedScreen();
        using var s = new ServiceSession(screen: o);
        o.Card = PlatformCard.Video;
        o.CardButton = "Skip";
        o.Changed();
        s.Frame(0.02f);
        var focus = s.World.Focus;
        Assert.Equal("Button", focus.Focused?.Owner.Name);
        focus.Apply(UiCommand.Down); // the menu's controls under the card are out of reach
        Assert.True(focus.Apply(UiCommand.Press));
        Assert.True(focus.Apply(UiCommand.Back));
        // Press and Back both went to the button, since a video card does not close by a press on
        // the card.
        Assert.Equal((0, 2), (o.CardPresses, o.ButtonPresses));

        o.Card = PlatformCard.Scores;
        o.CardButton = "";
        o.Changed();
        s.Frame(0.02f);
        Assert.True(focus.Apply(UiCommand.Press));
        Assert.True(focus.Apply(UiCommand.Back));
        // Without a button both commands go to the card, taking its count from 0 to 2 while the
        // button's stays at 2.
        Assert.Equal((2, 2), (o.CardPresses, o.ButtonPresses));

        o.Card = PlatformCard.None;
        o.Changed();
        s.Frame(0.02f);
        Assert.Equal("Play", focus.Focused?.Owner.Name);
    }

    [Fact]
    public void Steady_frames_and_countdown_ticks_cost_no_allocation()
    {
        var o = new ScriptedScreen { BannerVisible = true, BannerText = "Strip" };
        using var s = new ServiceSession(screen: o);
        (o.Card, o.CardTitle, o.CardLines, o.SecondsLeft, o.CardButton) = (PlatformCard.Video, "T", ["a", "b"], 5, "Skip");
        o.Changed();
        // The driver is called directly, so that allocations elsewhere in a session frame do not
        // count.
        var driver = Root(s).GetComponent<PlatformScreenDriver>()!;
        // Draws the changed card once before measuring, so the cost of first filling in its texts
        // is left out.
        driver.OnFrame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) driver.OnFrame();
        for (int i = 0; i < 100; i++)
        {
            // Runs through 1, 2, 3, 4, 5 and round again. Only 5 was drawn before the measurement,
            // so the texts for 1 to 4 must come without building new strings. The last pass, i =
            // 99, gives 99 % 5 + 1 = 5, the text expected at the end.
            o.SecondsLeft = i % 5 + 1;
            o.Changed();
            driver.OnFrame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("5", Text(Root(s), "Card/Face/Countdown"));
    }
}
