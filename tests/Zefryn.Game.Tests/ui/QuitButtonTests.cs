using Zefryn.Engine;
using Zefryn.Game.Tests.Services;

namespace Zefryn.Game.Tests.Ui;

/// <summary>The main menu's way out, where the platform lets the game close itself.</summary>
public sealed class QuitButtonTests
{
    private sealed class CountingExit : IAppExit
    {
        public int Quits, Questions;
        public void Quit() => Quits++;
        public void AskToQuit() => Questions++;
    }

    [Fact]
    public void Quit_clicks_and_closes_at_once_while_Back_on_the_menu_asks_first()
    {
        var exit = new CountingExit();
        using var s = new ServiceSession(exit: exit);
        int clicks = s.Clicks;
        var quit = s.Ui.menuPanel!.Find("Quit")!.GetComponent<ButtonWidget>()!;

        // The last control of the menu in reading order, after Planes.
        var scope = s.Ui.menuPanel.GetComponent<FocusScope>()!;
        Assert.Same(quit, scope.Usable(scope.Count - 1));

        Assert.True(s.World.Focus.Apply(UiCommand.Back));
        Assert.Equal((0, 1), (exit.Quits, exit.Questions));
        quit.Click();
        Assert.Equal((1, 1), (exit.Quits, exit.Questions));
        Assert.Equal(clicks + 1, s.Clicks); // the button's click; the question is the platform's, without one
        Assert.Equal(0, s.Ads.ClickCount); // leaving is no press an advert may follow
    }

    [Fact]
    public void Without_a_way_out_the_menu_has_no_Quit_and_Back_stays_the_window_s()
    {
        using var s = new ServiceSession();
        Assert.Null(s.Ui.menuPanel!.Find("Quit"));
        Assert.False(s.World.Focus.Apply(UiCommand.Back));
    }
}
