using Zefryn.Desktop.Window;

namespace Zefryn.Desktop.Tests;

public class FrameSpanMeterTests
{
    // A clock in milliseconds: each frame is (work before the swap, swap) and the meter must span both,
    // whether the run is paced to 50 Hz (20 ms) or runs flat out.
    [Theory]
    [InlineData(50, 5, 3, 12.0)]  // fast frame: waits out the rest of the 20 ms, untimed
    [InlineData(50, 14, 9, 0.0)]  // 23 ms: late already, no wait
    [InlineData(0, 5, 3, 0.0)]    // benchmark: never waits
    public void A_frame_spans_its_start_to_after_the_swap_and_the_pacing_wait_is_outside(int hz, long work, long swap, double waitMs)
    {
        long now = 1000;
        var meter = new FrameSpanMeter(4, hz, () => now, frequency: 1000);
        for (int frame = 0; frame < 2; frame++)
        {
            meter.Begin();
            now += work;
            meter.SwapBegins();
            now += swap;
            double wait = meter.Swapped();
            Assert.Equal(waitMs / 1000.0, wait, 9);
            now += (long)Math.Round(wait * 1000); // the wait passes before the next frame starts
        }

        Assert.Equal(2, meter.Frames.Count);
        Assert.Equal(work + swap, meter.Frames.Mean, 9);
        Assert.Equal(work + swap, meter.Frames.MaxAfterFirst, 9);
        Assert.Equal(swap, meter.Swaps.Mean, 9);
    }
}
