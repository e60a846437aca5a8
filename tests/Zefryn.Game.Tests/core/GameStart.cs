/*
 * Builds a world seeded with 1 over a data folder, with platform and audio doubles that record
 * what happens. The settings are registered as a resource before the build, so they are already
 * there when the manager is created inside it.
 */
using Zefryn.Engine;

namespace Zefryn.Game.Tests;

/// <summary>One start of the game: a world over a data folder and its game manager, created as a survivor is.</summary>
internal sealed class GameStart
{
    public readonly RecordingPlatform Platform = new();
    public readonly RecordingAudioBackend Audio = new();
    public readonly World World;
    public readonly GameManager Game;

    public GameStart(string dataDir, ManageVariables vars, IFileStorage? files = null, Action<World>? alsoBuild = null)
    {
        World = new World(new WorldOptions { Seed = 1, Audio = Audio, Platform = Platform.Services(dataDir, files ?? PlainDiskStorage.Instance) });
        World.Resources.Register(ManageVariables.ResourceName, vars);
        GameManager? made = null;
        World.Build(() =>
        {
            var o = World.CreateObject("GameManager");
            made = o.AddComponent(new GameManager { vars = vars });
            // Runs in the same build and after the manager is added, so whatever a test adds here
            // can already find that manager in the world.
            alsoBuild?.Invoke(World);
        });
        Game = made!;
    }

    public IEnumerable<string> Warnings => Platform.LogLines.Where(l => l.Level == "warning").Select(l => l.Message);
}
