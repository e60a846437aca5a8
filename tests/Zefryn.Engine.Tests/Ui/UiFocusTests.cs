/*
 * Checks keyboard focus: which control has it, how commands and hovering move it, and how it is
 * drawn. Screen builds a panel with five buttons and an inactive card, each with its own
 * FocusScope, and records clicks by button name. Tests send commands through After and compare the
 * focused control's name. No test here calls World.Tick, so focus has to follow shown, hidden and
 * disabled controls as soon as it is read.
 */
using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Engine.Tests;

public class UiFocusTests
{
    /// <summary>
    /// A screen of five buttons, listed in reading order:
    ///   A   B        (top row)
    ///   C   D        (second row, D a little to the right of B)
    ///     E          (wide, below, centred)
    /// and a card (inactive) over it with Ok and Cancel side by side.
    /// </summary>
    private sealed class Screen
    {
        public readonly World World = TestWorld.Create();
        public readonly SceneObject Panel;
        public readonly SceneObject Card;
        public readonly FocusScope Scope;
        public readonly FocusScope CardScope;
        public readonly Dictionary<string, ButtonWidget> Buttons = new();
        public readonly List<string> Clicked = new();

        public Screen()
        {
            var canvas = World.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<LayoutRect>().Stretch();
            Panel = World.CreateObject("Panel", canvas);
            Panel.AddComponent<LayoutRect>().Stretch();
            Scope = Panel.AddComponent<FocusScope>();
            // Offsets are from the centre, with y upwards. The order of this list is the order of
            // Add, which Next and Previous follow; the arrows go by position.
            foreach (var (name, x, y, w) in new[] { ("A", -100f, 200f, 120f), ("B", 100f, 200f, 120f), ("C", -100f, 50f, 120f), ("D", 130f, 50f, 120f), ("E", 0f, -150f, 400f) })
                Scope.Add(Button(Panel, name, new Vector2(x, y), w));

            Card = World.CreateObject("Card", canvas);
            Card.AddComponent<LayoutRect>().Stretch();
            // Add returns the scope, so the calls chain. Ok is added first and is therefore where
            // the card's focus starts.
            CardScope = Card.AddComponent<FocusScope>().Add(Button(Card, "Ok", new Vector2(-80f, 0f), 120f)).Add(Button(Card, "Cancel", new Vector2(80f, 0f), 120f));
            CardScope.OnBack = () => Card.SetActive(false);
            // Starts hidden, so the panel's scope is the active one until a test shows the card.
            Card.SetActive(false);
        }

        private ButtonWidget Button(SceneObject parent, string name, Vector2 offset, float width)
        {
            var o = World.CreateObject(name, parent);
            o.AddComponent<LayoutRect>().At(new Vector2(0.5f, 0.5f), offset, new Vector2(width, 80f));
            o.AddComponent<ImageWidget>();
            var b = o.AddComponent<ButtonWidget>();
            b.OnClick = () => Clicked.Add(name);
            Buttons[name] = b;
            return b;
        }

        public string? Focused => World.Focus.Focused?.Owner.Name;

        /// <summary>
        /// Applies the commands in order and returns the name focused afterwards; with no commands
        /// it just reads the starting focus.
        /// </summary>
        public string? After(params UiCommand[] commands)
        {
            foreach (var c in commands) World.Focus.Apply(c);
            return Focused;
        }
    }

    [Theory]
    [InlineData("", "A")] // a shown screen starts on its first control
    [InlineData("R", "B")]
    [InlineData("D", "C")]
    [InlineData("RD", "D")]
    [InlineData("DD", "E")]
    [InlineData("RDD", "E")]
    [InlineData("DDU", "C")] // up from the wide one: the nearer of the two above, left before right on a tie
    [InlineData("L", "A")]   // edges stop, they do not wrap
    [InlineData("UU", "A")]
    [InlineData("DDDD", "E")]
    [InlineData("RDL", "C")]
    [InlineData("NNNNN", "A")] // Tab goes round the reading order and wraps
    [InlineData("P", "E")]
    [InlineData("NNP", "B")]
    public void Arrows_move_to_the_nearest_control_that_way_and_tab_follows_reading_order(string keys, string expected)
    {
        var s = new Screen();
        var commands = keys.Select(k => k switch
        {
            'U' => UiCommand.Up, 'D' => UiCommand.Down, 'L' => UiCommand.Left, 'R' => UiCommand.Right,
            'N' => UiCommand.Next, _ => UiCommand.Previous,
        }).ToArray();
        Assert.Equal(expected, s.After(commands));
    }

    [Fact]
    public void Hidden_and_disabled_controls_are_passed_over_and_a_focused_one_that_goes_away_hands_on()
    {
        var s = new Screen();
        s.Buttons["B"].Interactable = false;
        s.Buttons["C"].Owner.SetActive(false);
        // Next from A passes the disabled B and the hidden C.
        Assert.Equal("D", s.After(UiCommand.Next));
        Assert.Equal("A", s.After(UiCommand.Up)); // not the disabled B straight above
        // D is only one row down but 230 to the right of A; E is farther down, yet its width of
        // 400 spans A's column.
        Assert.Equal("E", s.After(UiCommand.Down)); // over the hidden C

        s.After(UiCommand.Previous);
        Assert.Equal("D", s.Focused);
        s.Buttons["D"].Owner.SetActive(false);
        // A and E are the only usable controls left, and the focus goes on to E rather than back
        // to the first control.
        Assert.Equal("E", s.Focused);
        s.Buttons["C"].Owner.SetActive(true);
        Assert.Equal("C", s.After(UiCommand.Up));
    }

    [Fact]
    public void Press_clicks_the_focused_control_and_back_is_only_taken_where_the_screen_has_one()
    {
        var s = new Screen();
        s.After(UiCommand.Right);
        Assert.True(s.World.Focus.Apply(UiCommand.Press));
        Assert.Equal(new[] { "B" }, s.Clicked);
        // Apply reports whether the command was used. The scope has no OnBack yet, so Back is
        // refused and nothing is recorded.
        Assert.False(s.World.Focus.Apply(UiCommand.Back)); // the caller then uses the key for itself (pause)

        s.Scope.OnBack = () => s.Clicked.Add("back");
        Assert.True(s.World.Focus.Apply(UiCommand.Back));
        Assert.Equal(new[] { "B", "back" }, s.Clicked);

        // The card is hidden from the start, so hiding the panel leaves no scope at all.
        s.Panel.SetActive(false);
        Assert.Null(s.World.Focus.ActiveScope());
        Assert.False(s.World.Focus.Apply(UiCommand.Press)); // nothing up: keys are left to the flight
        Assert.False(s.World.Focus.Apply(UiCommand.Back));
        Assert.Null(s.Focused);
    }

    [Fact]
    public void A_card_over_the_screen_holds_the_keys_until_it_closes_and_the_screen_keeps_its_place()
    {
        var s = new Screen();
        s.After(UiCommand.Down, UiCommand.Right);
        Assert.Equal("D", s.Focused);
        s.Card.SetActive(true);
        Assert.Same(s.CardScope, s.World.Focus.ActiveScope());
        Assert.Equal("Ok", s.Focused);
        Assert.Equal("Cancel", s.After(UiCommand.Right));
        // E lies below Cancel on the screen, so a search that ignored the scope would land there.
        Assert.Equal("Cancel", s.After(UiCommand.Down)); // nothing of the screen below is reachable
        // Cancel's click is merely recorded; it is OnBack that closes the card, which is why Back
        // is sent separately.
        s.World.Focus.Apply(UiCommand.Press);
        Assert.Equal(new[] { "Cancel" }, s.Clicked);

        Assert.True(s.World.Focus.Apply(UiCommand.Back));
        Assert.False(s.Card.ActiveSelf);
        Assert.Equal("D", s.Focused);

        s.Card.SetActive(true); // shown again: from its first control, not where it was left
        Assert.Equal("Ok", s.Focused);
    }

    [Fact]
    public void A_turning_scope_takes_left_and_right_and_still_moves_up_and_down()
    {
        var s = new Screen();
        var turns = new List<int>();
        s.Scope.OnTurn = turns.Add;
        // Without OnTurn the first Right would focus B. Here each press calls it with 1 for right
        // or -1 for left, and the focus stays on A.
        Assert.Equal("A", s.After(UiCommand.Right, UiCommand.Left, UiCommand.Left));
        Assert.Equal(new[] { 1, -1, -1 }, turns);
        Assert.Equal("C", s.After(UiCommand.Down));
    }

    [Fact]
    public void Hovering_a_control_of_the_screen_focuses_it_and_hovering_elsewhere_keeps_the_focus()
    {
        var s = new Screen();
        var d = s.Buttons["D"].Owner.GetComponent<LayoutRect>()!.Rect.Center;
        s.World.Focus.Hover(d);
        Assert.Equal("D", s.Focused);
        // A point near the canvas corner, away from all buttons.
        s.World.Focus.Hover(new Vector2(5f, 5f));
        Assert.Equal("D", s.Focused);

        s.Card.SetActive(true);
        // D's centre is at offset (130, 50), just above Cancel, whose top edge is at 40. The point
        // meets no button of the card, so the focus stays on Ok.
        s.World.Focus.Hover(d); // under the card: the screen's control is not reachable
        Assert.Equal("Ok", s.Focused);
    }

    [Fact]
    public void The_highlight_is_drawn_last_around_the_focused_control_and_not_at_all_without_a_screen()
    {
        var s = new Screen();
        var backend = new RecordingDrawBackend();
        s.After(UiCommand.Right);
        s.World.Render(backend);
        var b = s.Buttons["B"].Owner.GetComponent<LayoutRect>()!.Rect;
        // The frame is expected to be the last 12 draw calls, none of them text. If it is ever
        // drawn with a different number of pieces, this count must change with it.
        var highlight = backend.Ui.TakeLast(12).ToList();
        Assert.All(highlight, call => Assert.Null(call.Text));
        float left = highlight.Min(c => c.Rect.X), right = highlight.Max(c => c.Rect.X + c.Rect.Width);
        float bottom = highlight.Min(c => c.Rect.Y), top = highlight.Max(c => c.Rect.Y + c.Rect.Height);
        Assert.True(left < b.X && right > b.X + b.Width && bottom < b.Y && top > b.Y + b.Height, "the frame encloses the control");
        Assert.True(b.X - left < 30f && top - (b.Y + b.Height) < 30f, "the frame hugs the control");
        // No band of the frame covers the control itself.
        Assert.All(highlight, call => Assert.False(Overlap(call.Rect, b) > 1f, $"{call.Rect} covers the control"));

        s.Panel.SetActive(false);
        s.World.Render(backend);
        // Needs the backend to hold only the latest render, since the earlier one did draw
        // buttons.
        Assert.Empty(backend.Ui);
    }

    /// <summary>
    /// Area shared by two rectangles, 0 when they are apart. Both sides must be tested: for
    /// rectangles apart in both directions, say w = -10 and h = -20, the bare product would be a
    /// false 200.
    /// </summary>
    private static float Overlap(RectF a, RectF b)
    {
        float w = MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X);
        float h = MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y);
        return w > 0 && h > 0 ? w * h : 0f;
    }
}
