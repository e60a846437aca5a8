namespace Zefryn.Game;

/// <summary>
/// An online game-services platform: sign-in of the local user, score reports and its leaderboard screen.
/// Callbacks arrive on the main thread.
/// </summary>
public interface IGameServices
{
    void EnableDebugLog();
    void Initialize(GameServicesConfig config);

    /// <summary>Makes this platform the one behind sign-in, score reports and the leaderboard screen.</summary>
    void Activate();

    bool IsLocalUserAuthenticated { get; }
    void Authenticate(Action<bool> done);
    void ReportScore(long score, string leaderboardId, Action<bool> done);
    void ShowLeaderboardUI();
}
