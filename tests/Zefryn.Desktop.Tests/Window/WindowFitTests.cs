using Zefryn.Desktop.Window;

namespace Zefryn.Desktop.Tests;

public class WindowFitTests
{
    [Theory]
    [InlineData(540, 900, 1920, 1080, 540, 900)]       // fits: as asked
    [InlineData(540, 1200, 1920, 1080, 437, 972)]      // too tall: same shape, nine tenths of the height
    [InlineData(16384, 16384, 1280, 1024, 921, 921)]   // far too large: bounded by the smaller side
    [InlineData(200, 300, 1920, 1080, 240, 400)]       // below the smallest layout
    [InlineData(16384, 16384, 0, 0, 16384, 16384)]     // the system did not say
    [InlineData(3000, 3000, 300, 300, 270, 400)]       // a tiny monitor: never below the smallest layout
    public void A_window_opens_at_what_the_monitor_can_show(int w, int h, int mw, int mh, int ew, int eh) =>
        Assert.Equal((ew, eh), WindowFit.Within(w, h, mw, mh));
}
