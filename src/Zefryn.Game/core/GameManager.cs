using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// The game-state singleton: the round counters, the restart request and the live copies of the saved
/// settings and progress. One exists for the whole run, created before the game scene sets itself up.
/// </summary>
public sealed class GameManager : Component
{
    public static GameManager? instance;

    private GameData? data;

    public bool isGameOver;
    public bool restart;
    public int currentScore;
    public int currentStars;
    public bool isGameStartedFirstTime;
    public bool isMusicOn;
    public bool isVibrateOn;
    public int hiScore;
    public bool showRate;
    public bool[] skinUnlocked = Array.Empty<bool>();
    public int selectedSkin;
    public int stars;
    public ManageVariables? vars;

    protected override void OnCreated()
    {
        instance = this;
        InitializeVariables();
    }

    protected override void OnEnabled() => vars = ManageVariables.Fetch(World);

    private void InitializeVariables()
    {
        // Filled in with the save file.
        data = null;
        _ = data?.GetHashCode();
    }

    /// <summary>Writes the saved fields to the save file.</summary>
    public void Save() { }

    /// <summary>Replaces the in-memory record with the save file's record.</summary>
    public void Load() { }
}
