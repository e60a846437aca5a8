using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// What a host's decorations (music, smoke, floating numbers) may read of the game, and nothing they could
/// change: every member only looks. Kept in one place so the host never reaches into the game's managers itself.
/// </summary>
public static class GameGlance
{
    /// <summary>A round is being played: started and not yet lost.</summary>
    public static bool RoundRuns => RoundState.Runs;

    public static bool GameOver => GameManager.instance.IsAlive() && GameManager.instance!.isGameOver;

    public static int Score => GameManager.instance?.currentScore ?? 0;

    /// <summary>Stars collected in this round.</summary>
    public static int RoundStars => GameManager.instance?.currentStars ?? 0;

    public static int Best => GameManager.instance?.hiScore ?? 0;

    /// <summary>The round's plane while it flies, else null.</summary>
    public static SceneObject? Plane => Spawner.instance.IsAlive() && Spawner.instance!.Target is { ActiveInHierarchy: true } p ? p : null;

    /// <summary>Every missile copy of the pool, flying or free: walk by index, look at each one's active flag.</summary>
    public static IReadOnlyList<SceneObject> Missiles => ObjectPooling.instance.IsAlive() ? ObjectPooling.instance!.SpawnedMissiles : Array.Empty<SceneObject>();

    /// <summary>Every star copy of the pool, in the same way.</summary>
    public static IReadOnlyList<SceneObject> Stars => ObjectPooling.instance.IsAlive() ? ObjectPooling.instance!.PointsList : Array.Empty<SceneObject>();

    /// <summary>The main menu is up (not a card over it, not the hangar).</summary>
    public static bool MenuShown => UIManager.instance.IsAlive() && UIManager.instance!.menuPanel is { ActiveInHierarchy: true };

    /// <summary>Where the game-over card shows the best score, in canvas units, while the card is up.</summary>
    public static bool TryGameOverBest(out RectF rect)
    {
        rect = default;
        var ui = UIManager.instance;
        if (!ui.IsAlive() || ui!.gameOverMenu is not { ActiveInHierarchy: true } || ui.gameOverBestScore?.GetComponent<LayoutRect>() is not { } r) return false;
        rect = r.Rect;
        return true;
    }
}
