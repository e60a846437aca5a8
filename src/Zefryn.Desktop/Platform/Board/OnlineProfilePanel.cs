using System.Globalization;

namespace Zefryn.Desktop;

/// <summary>The board's top few and the player's place, for the window's side panel: asked for at sign-in and after each score sent.</summary>
internal sealed partial class OnlineProfile
{
    internal const int PanelCount = 5;

    private IReadOnlyList<string> panelLines = Array.Empty<string>();

    /// <summary>The lines of the last answer; the same list until the next one, so showing it every frame costs nothing.</summary>
    internal IReadOnlyList<string> PanelLines => panelLines;

    private void AskPanel()
    {
        if (!active || offBoard) return; // a player who stays off the board sends it nothing, not even a read
        var board = CurrentBoard();
        var who = player;
        requests.Run(async () => (await client.TopAsync(board, PanelCount).ConfigureAwait(false),
                who is null ? null : await client.BestAsync(board, who.Id).ConfigureAwait(false)),
            (BoardAnswer<IReadOnlyList<BoardEntry>>.Failed(0, "failed", "the request failed"), null),
            answers => panelLines = PanelLinesOf(answers.Item1, answers.Item2));
    }

    internal static IReadOnlyList<string> PanelLinesOf(BoardAnswer<IReadOnlyList<BoardEntry>> top, BoardAnswer<BoardEntry>? mine)
    {
        var lines = new List<string>();
        if (!top.Ok) lines.Add("The board did not answer.");
        else if (top.Value!.Count == 0) lines.Add("No scores yet.");
        else
            foreach (var e in top.Value!)
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"{e.Rank}. {Short(e.Name)}  {e.Score}"));
        if (mine is { Ok: true, Value: { } me }) lines.Add(string.Create(CultureInfo.InvariantCulture, $"You: place {me.Rank}"));
        else if (mine is { Status: 404 }) lines.Add("You: not on the board yet");
        return lines;
    }
}
