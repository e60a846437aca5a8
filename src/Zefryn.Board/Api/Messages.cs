namespace Zefryn.Board;

/// <summary>A registration request.</summary>
internal sealed record RegisterRequest(string? Name);

/// <summary>A new player: keep the secret, the server cannot show it again.</summary>
internal sealed record Registered(string Id, string Secret, string Name);

/// <summary>A score report: the claimed score and the round's record in base64.</summary>
internal sealed record ReportRequest(long? Score, string? Record);

/// <summary>The answer to an accepted report: whether it raised the best, and the best with its rank.</summary>
internal sealed record ReportAccepted(bool NewBest, EntryView Best);

/// <summary>A listed score.</summary>
internal sealed record EntryView(long Rank, string ScoreId, string PlayerId, string Name, long Score, int Stars, double Seconds, int RulesVersion, DateTimeOffset At)
{
    internal static EntryView Of(ScoreEntry e) => new(e.Rank, e.ScoreId, e.PlayerId, e.Name, e.Score, e.Stars, e.Millis / 1000.0, e.RulesVersion,
        DateTimeOffset.FromUnixTimeMilliseconds(e.AchievedAt));
}

/// <summary>The head of a board.</summary>
internal sealed record TopView(string Board, int RulesVersion, IReadOnlyList<EntryView> Entries);
