namespace Zefryn.Desktop.Window;

/// <summary>The "Replay" mark drawn over a replay, one string per state so drawing it allocates nothing.</summary>
internal static class ReplayMarks
{
    private static readonly string[] Running = Make("   Esc: close");
    private static readonly string[] Back = Make("   Esc: back");

    private static string[] Make(string tail) =>
    [
        "Replay  x1" + tail, "Replay  x2" + tail, "Replay  x4" + tail,
        "Replay  paused (Space)" + tail, "Replay  ended" + tail,
    ];

    public static string Of(int speed, bool paused, bool ended, bool canGoBack)
    {
        var set = canGoBack ? Back : Running;
        if (ended) return set[4];
        if (paused) return set[3];
        return set[speed == 4 ? 2 : speed == 2 ? 1 : 0];
    }
}
