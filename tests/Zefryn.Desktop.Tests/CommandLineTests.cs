using Zefryn.Desktop;

namespace Zefryn.Desktop.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames x", "--frames")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--dt -1", "--dt")]
    [InlineData("--dt 0", "--dt")]
    [InlineData("--seed 1.5", "--seed")]
    [InlineData("--window 10x10", "--window")]
    [InlineData("--window big", "--window")]
    [InlineData("--stats", "--stats")]
    [InlineData("--bogus", "unknown option '--bogus'")]
    public void BadOptionsGiveOneClearLine(string args, string mentions)
    {
        CommandLine.Parse(args.Split(' '), out var error);
        Assert.NotNull(error);
        Assert.Contains(mentions, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void GoodOptionsAreRead()
    {
        var cl = CommandLine.Parse(
            "--headless --frames 600 --dt 0.0166667 --seed -3 --data-dir D --stats S --play --autoplay --window 600x1000".Split(' '),
            out var error);
        Assert.Null(error);
        Assert.True(cl.Headless && cl.Play && cl.Autoplay);
        Assert.Equal(600, cl.Frames);
        Assert.Equal(0.0166667f, cl.FixedDt);
        Assert.Equal(-3, cl.Seed);
        Assert.Equal(("D", "S"), (cl.DataDir, cl.StatsPath));
        Assert.Equal((600, 1000), (cl.WindowWidth, cl.WindowHeight));
    }
}
