using System.Numerics;
using Zefryn.Desktop.Window;
using Zefryn.Engine;

namespace Zefryn.Desktop.Tests;

public class WindowMenuTests
{
    [Theory]
    // commands from the first button, the button focused after them, and what the last one chose
    [InlineData(new[] { UiCommand.Down, UiCommand.Down, UiCommand.Press }, 2, 2)]
    [InlineData(new[] { UiCommand.Up, UiCommand.Press }, 0, 0)]                       // the top stops the highlight
    [InlineData(new[] { UiCommand.Previous, UiCommand.Press }, 4, 4)]                 // Shift+Tab wraps to the foot
    [InlineData(new[] { UiCommand.Down, UiCommand.Down, UiCommand.Down, UiCommand.Down, UiCommand.Down }, 4, WindowMenu.Nothing)]
    [InlineData(new[] { UiCommand.Next, UiCommand.Back }, 1, WindowMenu.Dismissed)]
    public void Keys_and_pad_move_the_highlight_press_what_it_is_on_and_Back_dismisses(UiCommand[] commands, int focused, int chosen)
    {
        var menu = GameWindow.NewPauseMenu();
        int last = WindowMenu.Nothing;
        foreach (var c in commands) last = menu.Apply(c);
        Assert.Equal(focused, menu.Focused);
        Assert.Equal(chosen, last);
    }

    [Fact]
    public void The_pointer_highlights_what_it_is_over_and_a_press_there_chooses_it_while_a_press_beside_the_buttons_does_nothing()
    {
        var menu = GameWindow.NewPauseMenu();
        var restart = menu.Button(1);
        var on = new Vector2(restart.X + restart.Width / 2, restart.Y + restart.Height / 2);
        menu.Hover(on);
        Assert.Equal(1, menu.Focused);
        Assert.Equal(WindowMenu.Nothing, menu.Press(new Vector2(5f, 5f)));
        Assert.Equal(1, menu.Focused);
        Assert.Equal(1, menu.Press(on));
        Assert.Equal(["Resume", "Restart", "Settings", "Menu", "Quit"], Enumerable.Range(0, menu.Count).Select(menu.Label));
        // The buttons stand one under the other, none over another, all inside the view.
        for (int i = 1; i < menu.Count; i++) Assert.True(menu.Button(i).Y + menu.Button(i).Height < menu.Button(i - 1).Y);
        Assert.True(menu.Button(menu.Count - 1).Y > 48f && menu.Button(0).Y + menu.Button(0).Height < 916f);
    }
}
