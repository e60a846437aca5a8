/*
 * Checks that numbers reach text widgets correctly and, for the menu's star total, without
 * allocating.
 */
using Zefryn.Engine;

namespace Zefryn.Game.Tests.Ui;

public sealed class BigNumbersTests
{
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData(120)]
    [InlineData(123_456)] // past the texts made in advance: a long-time player's star total
    public void The_menu_shows_any_star_total_every_frame_without_allocating(int stars)
    {
        using var r = new RoundDriver(play: false);
        for (int i = 0; i < 400 && !UIManager.instance.IsAlive(); i++) r.Frame(Dt); // splash, then the game scene
        r.Gm.stars = stars;
        // Lets the new total be drawn first, so that one-off allocations fall before the
        // measurement.
        r.Frames(120, Dt);

        long before = GC.GetAllocatedBytesForCurrentThread();
        r.Frames(600, Dt);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(stars.ToString(System.Globalization.CultureInfo.InvariantCulture), r.Ui.totalStarCount!.Text);
    }

    [Fact]
    public void A_text_set_between_two_equal_numbers_is_replaced_by_the_number_again()
    {
        var text = new TextWidget();
        text.SetNumber(54_321);
        text.Text = "Loading";
        // The number repeats the last one set, so skipping the update merely because it is
        // unchanged would leave "Loading" on display.
        text.SetNumber(54_321);
        Assert.Equal("54321", text.Text);
        text.SetNumber(-7);
        Assert.Equal("-7", text.Text);
    }
}
