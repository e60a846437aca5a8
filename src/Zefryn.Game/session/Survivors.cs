using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// Objects made once, before the first scene, that outlive every scene load: the game manager (it must
/// exist before the game scene sets itself up and carries the restart request across reloads), the
/// advertising manager and the leaderboard client, and the view of the platform's screen when it has one.
/// </summary>
internal static class Survivors
{
    internal static void Build(World world, GameContent content, ServiceSettings settings, ServicePlatform services)
    {
        var gmObject = world.CreateObject("GameManager");
        world.KeepAcrossSceneLoads(gmObject);
        var gm = gmObject.AddComponent<GameManager>();
        gm.vars = content.Vars; // needed while it is created, before its enabled step fetches it

        var ads = world.CreateObject("AdsManager");
        ads.AddComponent<AdsManager>().UseSettings(settings, services);

        var board = world.CreateObject("Leadersboard");
        world.KeepAcrossSceneLoads(board); // the client marks itself too, but only before its first frame
        board.AddComponent<Leadersboard>().UseSettings(settings, services);

        // A platform with no screen of its own has its banner and cards drawn by the game.
        if (world.Platform.Screen is { } screen) PlatformScreenView.Build(world, content, screen);
    }
}
