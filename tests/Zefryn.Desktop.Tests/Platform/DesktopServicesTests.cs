/*
 * Drives DesktopServices.Open and Share with a fake opener, then reads the notices left in the
 * queue, the recorded warnings and the argument the opener was given. The fake runs its exit
 * callback inside TryStart, so the outcome is settled by the time Open or Share returns and those
 * tests need no waiting. The last test starts real programs through ProcessOpener instead, and
 * must wait for the exit code to arrive on the callback.
 */
namespace Zefryn.Desktop.Tests;

/// <summary>Share and Rate on a desktop: the player is told what happened, and a failed opener leaves the text on the clipboard.</summary>
public sealed class DesktopServicesTests
{
    private const string Store = "https://zefryn.example/store";
    private const string Body = "Fly with me: " + Store;

    /// <summary>An opener that starts or not, and ends at once with a given code.</summary>
    private sealed class FakeOpener(bool starts, int exitCode) : IDesktopOpener
    {
        public List<string> Arguments { get; } = new();

        /// <summary>
        /// The exit callback runs before the return, and only after a successful start; a failed
        /// start is told by the return value and the reason alone.
        /// </summary>
        public bool TryStart(string argument, Action<int> exited, out string why)
        {
            Arguments.Add(argument);
            why = starts ? "" : "no such program";
            if (starts) exited(exitCode);
            return starts;
        }
    }

    private static List<DesktopNotice> Taken(DesktopNotices notices)
    {
        var all = new List<DesktopNotice>();
        while (notices.TryTake(out var n)) all.Add(n);
        return all;
    }

    [Theory]
    // what, the opener starts, its exit code, the notice left last, the clipboard text
    [InlineData("rate", true, 0, DesktopServices.OpeningPage, null)]
    [InlineData("rate", true, 4, DesktopServices.LinkCopied, Store)]
    [InlineData("rate", false, 0, DesktopServices.LinkCopied, Store)]
    [InlineData("share", true, 0, DesktopServices.OpeningDraft, null)]
    [InlineData("share", true, 3, DesktopServices.TextCopied, Body)]
    [InlineData("share", false, 0, DesktopServices.TextCopied, Body)]
    public void Every_press_ends_in_a_notice_and_a_failed_opener_puts_the_text_on_the_clipboard(string what, bool starts, int exitCode, string last, string? clipboard)
    {
        var log = new RecordingPlatform();
        var opener = new FakeOpener(starts, exitCode);
        var services = new DesktopServices(log, opener: opener);

        if (what == "rate") services.Open(Store);
        else services.Share("Share", Body);

        var notices = Taken(services.Notices);
        // The clipboard text travels inside the notice, so the result can be checked without a
        // real clipboard.
        Assert.Equal(new DesktopNotice(last, clipboard), notices[^1]);
        Assert.Equal(clipboard is null ? 1 : 2, notices.Count); // "opening" first, then the fallback if one was needed
        Assert.Equal(clipboard is null ? 0 : 1, log.LogLines.Count(l => l.Level == "warning"));
        var argument = Assert.Single(opener.Arguments);
        // The body must be percent-escaped to stay one field of the address: the colon and slashes
        // of Body become %3A and %2F, and its spaces %20.
        Assert.Equal(what == "rate" ? Store : "mailto:?subject=Share&body=" + Uri.EscapeDataString(Body), argument);
    }

    [Fact]
    public void An_address_that_is_not_http_is_refused_with_a_notice_and_never_reaches_the_opener()
    {
        var opener = new FakeOpener(true, 0);
        var services = new DesktopServices(new RecordingPlatform(), opener: opener);
        services.Open("file:///etc/passwd");
        Assert.Equal([new DesktopNotice(DesktopServices.BadAddress, null)], Taken(services.Notices));
        Assert.Empty(opener.Arguments);
    }

    [Theory]
    [InlineData("true", true, 0)]
    [InlineData("false", true, 1)]
    [InlineData("zefryn-no-such-opener", false, -1)]
    public void The_process_opener_reports_a_missing_program_at_once_and_a_started_ones_exit_code_later(string program, bool starts, int exitCode)
    {
        if (!OperatingSystem.IsLinux()) return; // the programs of this table are the Linux ones
        int seen = int.MinValue;
        using var ended = new ManualResetEventSlim();
        // The callback stores the code before it sets the event, so the comparison after the wait
        // sees the finished value.
        bool started = new ProcessOpener(program).TryStart(Store, code => { seen = code; ended.Set(); }, out var why);
        Assert.Equal(starts, started);
        // Nothing was started, so no exit will be reported; the -1 in that row is never compared.
        if (!starts)
        {
            Assert.NotEmpty(why);
            return;
        }
        Assert.True(ended.Wait(TimeSpan.FromSeconds(10)), program + " was not seen to end");
        Assert.Equal(exitCode, seen);
    }
}
