using System.Numerics;
using Zefryn.Desktop.Window;

namespace Zefryn.Desktop.Tests;

public class LayoutTests
{
    [Theory]
    // window, expected picture rectangle: a wide window gets side bars, a tall one bars above and below
    [InlineData(1200, 1000, 300, 0, 600, 1000)]
    [InlineData(600, 1400, 0, 200, 600, 1000)]
    [InlineData(540, 900, 0, 0, 540, 900)]
    [InlineData(1920, 1080, 636, 0, 648, 1080)]
    public void Picture_keeps_its_proportions_centred_in_the_window(int w, int h, float x, float y, float pw, float ph)
    {
        var box = Letterbox.Fit(w, h, ScreenLayout.TargetWidth, ScreenLayout.TargetHeight);
        Assert.Equal(x, box.X, 3);
        Assert.Equal(y, box.Y, 3);
        Assert.Equal(pw, box.Width, 3);
        Assert.Equal(ph, box.Height, 3);
    }

    [Fact]
    public void Window_points_map_to_canvas_units_with_y_up_and_bars_fall_outside()
    {
        var box = Letterbox.Fit(1200, 1000, ScreenLayout.TargetWidth, ScreenLayout.TargetHeight); // bars 300 px each side
        AssertNear(new Vector2(0f, 1000f), box.ToCanvas(new Vector2(300f, 0f)));     // picture's top left
        AssertNear(new Vector2(600f, 0f), box.ToCanvas(new Vector2(900f, 1000f)));   // bottom right
        AssertNear(new Vector2(300f, 500f), box.ToCanvas(new Vector2(600f, 500f)));  // centre
        Assert.True(box.ToCanvas(new Vector2(100f, 500f)).X < 0f);                   // on the left bar

        var minimised = Letterbox.Fit(0, 0, ScreenLayout.TargetWidth, ScreenLayout.TargetHeight);
        Assert.True(minimised.ToCanvas(new Vector2(10f, 10f)).X < 0f);
    }

    [Fact]
    public void Canvas_rectangles_land_top_down_in_target_pixels()
    {
        // A bar along the canvas's bottom edge is at the target's bottom.
        var r = ScreenLayout.ToTarget(new Zefryn.Engine.RectF(0f, 0f, 600f, 100f));
        Assert.Equal(0f, r.X);
        Assert.Equal(ScreenLayout.TargetHeight - 100f * ScreenLayout.CanvasScale, r.Y, 3);
        Assert.Equal(ScreenLayout.TargetWidth, r.Width, 3);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
