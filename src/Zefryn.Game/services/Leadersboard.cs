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
    private IGameServices services = OfflineGameServices.Instance;

    /// <summary>Takes the registered leaderboard and the game-services platform; call before the client's first frame.</summary>
    internal void UseSettings(ServiceSettings s, ServicePlatform platform)
    {
        leaderboardId = s.LeaderboardId;
        services = platform.GameServices;
    }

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
        services.EnableDebugLog();
        services.Initialize(config);
        services.Activate();
        Signin();
    }

    protected override Action? Callable(string methodName) =>
        methodName == nameof(InitAndSignin) ? InitAndSignin : base.Callable(methodName);

    private void Signin()
    {
        Log.Info("===== Signin");
        if (services.IsLocalUserAuthenticated) return;
        services.Authenticate(SignedIn);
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
    public void ReportScore(long score) => services.ReportScore(score, leaderboardId, ScoreReported);

    private void ScoreReported(bool success) => Log.Info(success ? "==== time reporting succes" : "==== time reporting failed");

    /// <summary>Opens the leaderboard screen when signed in; otherwise starts a new sign-in instead.</summary>
    public void ShowLeadersboard()
    {
        if (isLogin) services.ShowLeaderboardUI();
        else Signin();
    }
}
