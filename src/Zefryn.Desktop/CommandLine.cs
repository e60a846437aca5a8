/*
 * Turns the program's arguments into one immutable CommandLine. Parse walks the arguments once,
 * each option making a changed copy of the record, and checks afterwards which options exclude
 * each other, so their order does not matter. The first mistake ends the parse through Fail, with
 * a message in error and a record of defaults as the result. Callers must therefore look at error
 * before they use the record. An option given twice keeps its last value.
 */
using System.Globalization;
using Zefryn.Engine;

namespace Zefryn.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record CommandLine
{
    public bool Headless { get; init; }
    /// <summary>
    /// 0 means no limit was given, as Parse refuses --frames 0.
    /// </summary>
    public long Frames { get; init; }
    public float? FixedDt { get; init; }
    /// <summary>
    /// Without --seed the milliseconds since the system started serve as the seed. They are read
    /// when the record is made, and the copies made by with keep that value. SeedGiven is needed
    /// because any number could also have been asked for.
    /// </summary>
    public int Seed { get; init; } = Environment.TickCount;
    public bool SeedGiven { get; init; }
    public string? DataDir { get; init; }
    public Uri? Board { get; init; }
    public string? StatsPath { get; init; }
    public bool Play { get; init; }
    public bool Autoplay { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? ReplayPath { get; init; }
    public int? WatchPlace { get; init; }
    /// <summary>
    /// WindowGiven tells a requested size from these defaults: --window 540x900 gives the same
    /// numbers.
    /// </summary>
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 900;
    public bool WindowGiven { get; init; }
    public bool Fullscreen { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
    public bool Verbose { get; init; }

    /// <summary>
    /// Kept by hand beside the switch in Parse: a new option, or a changed limit such as 0.1 or
    /// 100, must be altered in both.
    /// </summary>
    public const string Usage = """
        Usage: zefryn [options]
          --headless          run without a window, sound or drawing
          --frames N          stop after N frames
          --dt S              fixed frame time in seconds (at most 0.1), for repeatable runs
          --seed N            seed of the game's random stream
          --data-dir DIR      where the save file lives (default: the user's data folder)
          --board URL         the leaderboard server to sign in to and report to (http or https)
          --stats FILE        write a JSON summary of the run when it ends
          --play              press Play on the first frame
          --autoplay          let the built-in pilot fly (and restart after each game over)
          --screenshot FILE   write the last frame as PNG before exiting (window only)
          --replay FILE       play a round's record back (kept in the data folder's rounds); in the window
                              1/2/4 set the speed and Space pauses; with --headless it is re-simulated at
                              full speed and its score, stars, seconds and final-state hash are printed
          --watch N           play back the round listed at place N (1 to 100) on the leaderboard server
                              (--board or the boardUrl setting), like --replay
          --window WxH        window size in pixels, e.g. 540x900 (default: the size it last had)
          --fullscreen        start in borderless fullscreen (default: as it last ran)
          --verbose           show the info lines on the console too (they always go to the log file)
          --version           show the version
          --help              show this text
        Options with a value take it as --opt value or --opt=value.
        """;

    /// <summary>Parses the arguments; a bad one is reported as a one-line message.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? inline = null;
            int eq = a.IndexOf('=', StringComparison.Ordinal);
            if (eq > 2 && a.StartsWith("--", StringComparison.Ordinal))
            {
                inline = a[(eq + 1)..];
                a = a[..eq];
            }
            // Set once an option has used its inline value; the check after the switch depends on
            // it.
            bool tookInline = false;
            // Gives the option's value, from behind the equals sign or from the next argument,
            // which it then skips by moving i. It must be called once per option, since a second
            // call would take another argument. A next argument starting with two dashes counts as
            // a missing value, so "--stats --play" is an error and not a file named --play; such a
            // name has to be written as --stats=--play. The parsers below turn null into their own
            // error.
            string? Value()
            {
                if (inline is not null)
                {
                    tookInline = true;
                    return inline;
                }
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": c = c with { Headless = true }; break;
                case "--play": c = c with { Play = true }; break;
                case "--autoplay": c = c with { Autoplay = true }; break;
                case "--fullscreen": c = c with { Fullscreen = true }; break;
                case "--help" or "-h": c = c with { Help = true }; break;
                case "--version": c = c with { Version = true }; break;
                case "--verbose": c = c with { Verbose = true }; break;
                case "--frames":
                    // NumberStyles.None takes digits alone: no sign, space or separator.
                    if (!long.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                        return Fail(out error, "--frames needs a whole number of frames above 0");
                    c = c with { Frames = frames };
                    break;
                // Written as !(dt > 0f) because NaN, which the parser accepts, fails every
                // comparison and would slip past dt <= 0f. The invariant culture makes the decimal
                // sign a point on every system.
                case "--dt":
                    // A longer frame would be cut to the cap anyway: a run asking for one could not be what it says.
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) || !(dt > 0f) || dt > FrameClock.MaxFrameDelta)
                        return Fail(out error, "--dt needs a frame time in seconds, above 0 and at most 0.1 (the longest frame the game takes)");
                    c = c with { FixedDt = dt };
                    break;
                case "--seed":
                    // A negative seed works in both forms, as -5 starts with a single dash and is
                    // not taken for an option.
                    if (!int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                        return Fail(out error, "--seed needs a whole number");
                    c = c with { Seed = seed, SeedGiven = true };
                    break;
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir)) return Fail(out error, "--data-dir needs a folder");
                    c = c with { DataDir = dir };
                    break;
                case "--board":
                    // The scheme check is needed because much else parses as an absolute address:
                    // localhost:5180 is read as one with the scheme "localhost" and is refused
                    // here.
                    if (!Uri.TryCreate(Value(), UriKind.Absolute, out var board) || (board.Scheme != Uri.UriSchemeHttp && board.Scheme != Uri.UriSchemeHttps))
                        return Fail(out error, "--board needs a server address such as http://127.0.0.1:5180");
                    c = c with { Board = board };
                    break;
                case "--stats":
                    var stats = Value();
                    if (string.IsNullOrWhiteSpace(stats)) return Fail(out error, "--stats needs a file name");
                    c = c with { StatsPath = stats };
                    break;
                case "--screenshot":
                    var shot = Value();
                    if (string.IsNullOrWhiteSpace(shot)) return Fail(out error, "--screenshot needs a file name");
                    c = c with { ScreenshotPath = shot };
                    break;
                case "--replay":
                    var replay = Value();
                    if (string.IsNullOrWhiteSpace(replay)) return Fail(out error, "--replay needs a round record file");
                    c = c with { ReplayPath = replay };
                    break;
                case "--watch":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var place) || place < 1 || place > 100)
                        return Fail(out error, "--watch needs a place on the board from 1 to 100");
                    c = c with { WatchPlace = place };
                    break;
                case "--window":
                    // Either case of the letter x parts the two numbers, and there must be exactly
                    // two: 540x900x2 splits into three parts and is refused. A missing value stays
                    // null and fails the same pattern.
                    var size = Value()?.Split('x', 'X');
                    if (size is not { Length: 2 }
                        || !int.TryParse(size[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(size[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                        || w < 200 || h < 300 || w > 16384 || h > 16384)
                        return Fail(out error, "--window needs a size such as 540x900 (at least 200x300)");
                    c = c with { WindowWidth = w, WindowHeight = h, WindowGiven = true };
                    break;
                default:
                    return Fail(out error, $"unknown option '{a}' (try --help)");
            }
            // Catches a value given to a switch, such as --play=no, which would otherwise turn on
            // what the user meant to turn off.
            if (inline is not null && !tookInline) return Fail(out error, $"{a} takes no value");
        }
        // These checks wait until all arguments are read, so "--play --watch 3" and "--watch 3
        // --play" are refused alike. --headless and --watch may go together.
        if (c.WatchPlace is not null && (c.ReplayPath is not null || c.Play || c.Autoplay))
            return Fail(out error, "--watch plays a listed round: it takes no --replay, --play or --autoplay");
        if (c.ReplayPath is not null && (c.Play || c.Autoplay))
            return Fail(out error, "--replay plays a recorded round: it takes no --play or --autoplay");
        if (c.Headless && c.ScreenshotPath is not null)
            return Fail(out error, "--screenshot needs the window: it cannot be used with --headless");
        return c;
    }

    /// <summary>
    /// Drops whatever was parsed so far, so a half-read command line never reaches the caller.
    /// Returning the record lets each check above set the error and leave in one statement.
    /// </summary>
    private static CommandLine Fail(out string error, string message)
    {
        error = message;
        return new CommandLine();
    }
}
