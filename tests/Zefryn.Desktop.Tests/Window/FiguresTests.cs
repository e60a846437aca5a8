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
    public void Text_bytes_are_zero_terminated_utf8_and_repeats_allocate_nothing()
    {
        var cache = new Utf8Cache();
        var b = cache.Get("Best 12 ★");
        Assert.Equal(0, b[^1]);
        Assert.Equal("Best 12 ★", System.Text.Encoding.UTF8.GetString(b, 0, b.Length - 1));
        string again = new string("Best 12 ★".AsSpan()); // equal text, another instance
        cache.Get(again);
        bool same = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) same &= ReferenceEquals(b, cache.Get(again));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(same);
        Assert.Equal(0L, allocated);
    }
}
