/*
 * Checks how CommandLine.Parse turns arguments into options, and what it reports when they are
 * wrong. Parse returns its result and hands back an error that is null on success, so the tests
 * look at the error first and only then at the values.
 */
using Zefryn.Desktop;

namespace Zefryn.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The second value is text the error must contain. An empty value, as in --frames=, is refused
    /// like a missing one, and 0.1001 lies just above the limit of 0.1, which a later test shows is
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames x", "--frames")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--dt -1", "--dt")]
    [InlineData("--dt 0", "--dt")]
    [InlineData("--dt 0.1001", "at most 0.1")]
    [InlineData("--dt 0.25", "at most 0.1")]
    [InlineData("--dt=10", "at most 0.1")]
    [InlineData("--seed 1.5", "--seed")]
    [InlineData("--window 10x10", "--window")]
    [InlineData("--window big", "--window")]
    [InlineData("--stats", "--stats")]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--bogus=1", "unknown option '--bogus'")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--stats=", "--stats")]
    [InlineData("--frames=", "--frames")]
    [InlineData("--window=10x10", "--window")]
    [InlineData("--replay", "--replay")]
    [InlineData("--replay best.zfr --autoplay", "--replay")]
    [InlineData("--play --replay best.zfr", "--replay")]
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
        // A value may begin with a dash: -3 is read as the seed, not as an option.
        Assert.Equal(-3, cl.Seed);
        Assert.Equal(("D", "S"), (cl.DataDir, cl.StatsPath));
        Assert.Equal((600, 1000), (cl.WindowWidth, cl.WindowHeight));
    }

    /// <summary>
    /// Each row sets a seed and at least one other option, because the last check compares with a
    /// command line holding the seed alone. In --stats=a=b only the first equals sign separates, so
    /// the value is a=b.
    /// </summary>
    [Theory]
    [InlineData("--frames 600 --seed 4", "--frames=600 --seed=4")]
    [InlineData("--seed -3 --dt 0.1", "--seed=-3 --dt=0.1")]
    [InlineData("--data-dir D --stats S --screenshot P --seed 2", "--data-dir=D --stats=S --screenshot=P --seed=2")]
    [InlineData("--replay R --headless --seed 2", "--replay=R --headless --seed=2")]
    [InlineData("--window 600x1000 --seed 1", "--window=600x1000 --seed=1")]
    [InlineData("--stats a=b --seed 1", "--stats=a=b --seed=1")]
    public void AValueMayFollowAnEqualsSign(string spaced, string joined)
    {
        var a = CommandLine.Parse(spaced.Split(' '), out var e1);
        var b = CommandLine.Parse(joined.Split(' '), out var e2);
        Assert.Null(e1);
        Assert.Null(e2);
        // The two are separate objects, so this needs CommandLine to compare by value.
        Assert.Equal(a, b);
        Assert.NotEqual(new CommandLine { Seed = a.Seed }, a); // the values were read, not dropped on both sides
    }

    [Fact]
    public void VersionAndVerboseAreFlags()
    {
        var cl = CommandLine.Parse(new[] { "--version", "--verbose" }, out var error);
        Assert.Null(error);
        Assert.True(cl.Version && cl.Verbose);
        // Without the option Verbose stays false, so the check above cannot pass on a default.
        Assert.False(CommandLine.Parse(new[] { "--headless" }, out _).Verbose);
    }
}
