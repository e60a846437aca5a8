using Zefryn.Game;

namespace Zefryn.TestSupport;

/// <summary>
/// Game services for tests: records every call in order, answers score reports at once with
/// <see cref="ReportAnswer"/>, and answers sign-ins with <see cref="SignInAnswer"/> or, while that is
/// null, holds them until <see cref="CompleteSignIns"/>. A successful sign-in authenticates the local user.
/// </summary>
public sealed class RecordingGameServices : IGameServices
{
    /// <summary>Call names in order: EnableDebugLog, Initialize, Activate, Authenticate, ReportScore, ShowLeaderboardUI.</summary>
    public List<string> Calls { get; } = new();

    public List<(long Score, string LeaderboardId)> Reports { get; } = new();
    public List<Action<bool>> PendingSignIns { get; } = new();
    public bool IsLocalUserAuthenticated { get; set; }
    public bool? SignInAnswer { get; set; }
    public bool ReportAnswer { get; set; } = true;

    public void EnableDebugLog() => Calls.Add(nameof(EnableDebugLog));
    public void Initialize(GameServicesConfig config) => Calls.Add(nameof(Initialize));
    public void Activate() => Calls.Add(nameof(Activate));
    public void ShowLeaderboardUI() => Calls.Add(nameof(ShowLeaderboardUI));

    public void Authenticate(Action<bool> done)
    {
        Calls.Add(nameof(Authenticate));
        if (SignInAnswer is { } answer) Answer(done, answer);
        else PendingSignIns.Add(done);
    }

    public void CompleteSignIns(bool success)
    {
        var waiting = PendingSignIns.ToArray();
        PendingSignIns.Clear();
        foreach (var done in waiting) Answer(done, success);
    }

    private void Answer(Action<bool> done, bool success)
    {
        if (success) IsLocalUserAuthenticated = true;
        done(success);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        Calls.Add(nameof(ReportScore));
        Reports.Add((score, leaderboardId));
        done(ReportAnswer);
    }
}
