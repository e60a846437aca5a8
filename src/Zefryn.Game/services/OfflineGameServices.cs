/*
 * Answers every game-services call with failure or nothing, so Leadersboard can run the same steps
 * without a platform.
 */
namespace Zefryn.Game;

public sealed class OfflineGameServices : IGameServices
{
    public static readonly OfflineGameServices Instance = new();

    public void EnableDebugLog() { }
    public void Initialize(GameServicesConfig config) { }
    public void Activate() { }
    public bool IsLocalUserAuthenticated => false;
    /// <summary>
    /// Calls back before returning, so the caller's handler runs inside this call.
    /// </summary>
    public void Authenticate(Action<bool> done) => done(false);
    public void ReportScore(long score, string leaderboardId, Action<bool> done) => done(false);
    public void ShowLeaderboardUI() { }
}
