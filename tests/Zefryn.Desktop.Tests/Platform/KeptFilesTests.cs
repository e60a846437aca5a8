using System.Text;
using Zefryn.Desktop.Native;
using Zefryn.Engine;

namespace Zefryn.Desktop.Tests;

/// <summary>
/// The desktop's kept files on a real disk, each as a player may leave it: one policy for all. Read whole but not
/// decodable, or over its cap: kept aside and a fresh one written. There but not readable (a FIFO, a link to
/// nowhere): left exactly as it is and never written over in that run. A byte-order mark is text.
/// </summary>
public sealed class KeptFilesTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("zefryn-kept-").FullName;
    private readonly RecordingPlatform log = new();
    private readonly DiskFileStorage files = new();

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>One kept file: its name and cap, a sound content, and a run that reads it (true: found what was kept) then writes once.</summary>
    public sealed record Kind(string Name, long Cap, string Sound, Func<string, IFileStorage, ILog, (bool Found, bool Wrote)> Use)
    {
        public override string ToString() => Name;
    }

    private static readonly Kind Settings = new(DesktopSettingsFile.FileName, DesktopSettingsFile.MaxFileBytes, "{\"volumePercent\": 40}", (d, f, l) =>
    {
        var file = new DesktopSettingsFile(d, f, l);
        var s = file.Load();
        return (s.VolumePercent == 40, file.Save(s with { VolumePercent = 70 }));
    });

    private static readonly Kind Scores = new(LocalScoreBook.FileName, LocalScoreBook.MaxFileBytes, "{\"leaderboards\": {\"B\": [{\"score\": 45, \"date\": \"2025-06-01\"}]}}", (d, f, l) =>
    {
        var book = new LocalScoreBook(d, f, l);
        bool found = book.Top("B").Any(e => e.Score == 45);
        return (found, book.Add("B", 99));
    });

    private static readonly Kind Player = new(BoardPlayerFile.FileName, BoardPlayerFile.MaxFileBytes,
        "{\"players\": [{\"server\": \"http://a/\", \"id\": \"p1\", \"secret\": \"s1\", \"name\": \"Ann\"}]}", (d, f, l) =>
        {
            var file = new BoardPlayerFile(d, f, l);
            bool found;
            try { found = file.For("http://a/") is { Id: "p1" }; }
            catch (IOException) { found = false; } // cannot be read: no sign-in this run
            return (found, file.Keep(new BoardPlayer("http://b/", "p2", "s2", "Ann")));
        });

    public static TheoryData<Kind> Kinds => new() { Settings, Scores, Player };

    private string PathOf(Kind k) => Path.Combine(dir, k.Name);

    private string[] Aside(Kind k) => Directory.GetFiles(dir, k.Name + KeptAside.Marker + "*");

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_byte_order_mark_is_read_as_text(Kind k)
    {
        File.WriteAllBytes(PathOf(k), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(k.Sound)]);
        var (found, wrote) = k.Use(dir, files, log);
        Assert.True(found, string.Join("\n", log.LogLines));
        Assert.True(wrote);
        Assert.Empty(Aside(k));
        Assert.DoesNotContain(log.LogLines, l => l.Level == "warning");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_file_not_decodable_or_over_its_cap_is_kept_aside_whole_and_a_fresh_one_written(Kind k)
    {
        foreach (var content in new[] { Encoding.UTF8.GetBytes("{\"half\": "), new byte[k.Cap + 1] })
        {
            foreach (var old in Aside(k)) File.Delete(old);
            File.WriteAllBytes(PathOf(k), content);
            var (found, wrote) = k.Use(dir, files, log);
            Assert.False(found);
            Assert.True(wrote, $"{content.Length} bytes: no fresh file was written");
            Assert.Equal(content, File.ReadAllBytes(Assert.Single(Aside(k))));
            Assert.NotEqual(content, File.ReadAllBytes(PathOf(k)));
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public void A_file_that_is_there_but_cannot_be_read_is_left_as_it_is_for_the_run(Kind k)
    {
        Skip.If(OperatingSystem.IsWindows(), "FIFOs and symbolic links without rights are Unix things");
        string nowhere = Path.Combine(dir, "unmounted", "disk", k.Name);
        foreach (var how in new[] { "fifo", "link to nowhere" })
        {
            var path = PathOf(k);
            if (File.Exists(path) || FileKind.IsLink(path)) File.Delete(path);
            if (how == "fifo") Assert.Equal(0, Unprivileged.RunProgramTool("mkfifo", path));
            else File.CreateSymbolicLink(path, nowhere);

            var (found, wrote) = k.Use(dir, files, log);
            Assert.False(found);
            Assert.False(wrote, how + ": written over");
            Assert.Equal(how == "fifo" ? FileKindResult.NotRegular : FileKindResult.Missing, FileKind.Of(path, out _));
            Assert.Equal(how != "fifo", FileKind.IsLink(path));
            Assert.False(Directory.Exists(Path.Combine(dir, "unmounted")), "a link was followed to make folders");
            Assert.Empty(Aside(k));
            Assert.Contains(log.LogLines, l => l.Level == "warning" && l.Message.Contains("left as it is"));
        }
    }
}
