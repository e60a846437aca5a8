using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// The leaderboard client. Until the game-services platform lands it records the reports it is given,
/// so the game-over routine has a real callee.
/// </summary>
public sealed class Leadersboard : Component
{
    public bool isLogin;

    /// <summary>The last score reported, for tests and statistics.</summary>
    public long lastReportedScore = -1;

    public int reports;

    protected override void OnBeforeFirstFrame() => World.KeepAcrossSceneLoads(Owner);

    public void ReportScore(long score)
    {
        lastReportedScore = score;
        reports++;
    }

    public void ShowLeadersboard() { }
}
