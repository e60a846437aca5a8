using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// The game-services client: signs the player in a second after start, reports the best score at every
/// game over and opens the leaderboard screen. Callers find it as the first object carrying it.
/// </summary>
public sealed class Leadersboard : Component
{
    public bool isLogin;

    private string leaderboardId = ServiceSettings.Placeholder.LeaderboardId;

    /// <summary>Takes the registered leaderboard; call before the client's first frame.</summary>
    internal void UseSettings(ServiceSettings s) => leaderboardId = s.LeaderboardId;

    private IGameServices Services => World.Platform.GameServices;
    private ILog Log => World.Platform.Log;

    protected override void OnBeforeFirstFrame()
    {
        World.KeepAcrossSceneLoads(Owner);
        Invoke("InitAndSignin", 1f);
    }

    // Called by name. Without a network at this moment the platform stays uninitialised for the run.
    private void InitAndSignin()
    {
        if (World.Platform.Network.Reachability == NetworkReachability.NotReachable) return;
        var config = new GameServicesConfigBuilder().Build();
        Services.EnableDebugLog();
        Services.Initialize(config);
        Services.Activate();
        Signin();
    }

    protected override Action? Callable(string methodName) =>
        methodName == nameof(InitAndSignin) ? InitAndSignin : base.Callable(methodName);

    private void Signin()
    {
        Log.Info("===== Signin");
        if (Services.IsLocalUserAuthenticated) return;
        Services.Authenticate(SignedIn);
    }

    private void SignedIn(bool success)
    {
        if (success)
        {
            Log.Info("==== gpg login succes");
            isLogin = true;
        }
        else
        {
            isLogin = false;
            Log.Info("==== gpg login failed");
        }
    }

    /// <summary>Sends a score to the leaderboard, signed in or not; the outcome is only logged.</summary>
    public void ReportScore(long score) => Services.ReportScore(score, leaderboardId, ScoreReported);

    private void ScoreReported(bool success) => Log.Info(success ? "==== time reporting succes" : "==== time reporting failed");

    /// <summary>Opens the leaderboard screen when signed in; otherwise starts a new sign-in instead.</summary>
    public void ShowLeadersboard()
    {
        if (isLogin) Services.ShowLeaderboardUI();
        else Signin();
    }
}
