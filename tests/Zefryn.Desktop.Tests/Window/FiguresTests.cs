using Zefryn.Desktop.Window;

namespace Zefryn.Desktop.Tests;

public class FiguresTests
{
    [Fact]
    public void P99_is_the_time_99_percent_of_frames_stay_within()
    {
        var s = new FrameStats(200);
        for (int i = 1; i <= 200; i++) s.Add(i); // 1..200 ms, added in order
        Assert.Equal(198.0, s.P99);
        Assert.Equal(100.5, s.Mean, 6);

        var one = new FrameStats(1);
        one.Add(4.0);
        Assert.Equal(4.0, one.P99);
        Assert.Equal(0.0, new FrameStats(1).P99);
    }

    [Fact]
    public void Past_its_capacity_the_figures_go_on_over_every_frame_without_allocating()
    {
        var s = new FrameStats(100, budgetMs: 16.7);
        s.Add(500.0); // the first frame: start-up, left out of the longest and the over-budget count
        for (int i = 0; i < 99; i++) s.Add(5.0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 9_900; i++) s.Add(i % 100 == 0 ? 20.0 + i / 1000 : 5.0 + (i % 7) * 0.5);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Equal(10_000, s.Count);
        Assert.Equal(99, s.OverBudgetAfterFirst);
        Assert.Equal(29.0, s.MaxAfterFirst);
        double mean = (500.0 + 99 * 5.0 + Enumerable.Range(0, 9_900).Sum(i => i % 100 == 0 ? 20.0 + i / 1000 : 5.0 + (i % 7) * 0.5)) / 10_000;
        Assert.Equal(mean, s.Mean, 9);
        // 1 % of 10,000 frames is 100: the 99 slow ones and the first; the next is the slowest of the rest, 8 ms.
        Assert.InRange(s.P99, 8.0, 8.0 * 1.01);
    }

    [Fact]
    public void Text_is_zero_terminated_utf8_and_encoding_new_lines_allocates_nothing()
    {
        var scratch = new Utf8Scratch();
        var b = scratch.Encode("Best 12 ★");
        Assert.Equal(0, b[^1]);
        Assert.Equal("Best 12 ★", System.Text.Encoding.UTF8.GetString(b[..^1]));
        Assert.Equal(0, scratch.Encode("")[0]);

        var scores = Enumerable.Range(0, 500).Select(i => "Score " + i).ToArray(); // made before counting
        long before = GC.GetAllocatedBytesForCurrentThread();
        int total = 0;
        foreach (var s in scores) total += scratch.Encode(s).Length;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0L, allocated);
        Assert.True(total > 500 * 7);

        var longLine = new string('é', 400); // two bytes each: the buffer grows to fit
        Assert.Equal(801, scratch.Encode(longLine).Length);
    }
}
