using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// The game-state singleton: the round counters, the restart request and the live copies of the saved
/// settings and progress. One exists for the whole run, created before the game scene sets itself up.
/// Its <c>vars</c> must be set by whoever creates it, before it is created: a first run needs the plane
/// count while the manager is created, and its own fetch only comes when it is enabled.
/// </summary>
public sealed class GameManager : Component
{
    public static GameManager? instance
    {
        get => GameSlots.Current?.gameManager;
        set => GameSlots.For(value).gameManager = value;
    }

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

    private SaveFile? saveFile;

    /// <summary>Writes of the save file tried so far in this run.</summary>
    internal long SaveWrites => saveFile?.WritesTried ?? 0;

    private SaveFile Store => saveFile ??= new SaveFile(World.Platform.PersistentDataPath, World.Platform.Files, World.Platform.Log);

    protected override void OnCreated()
    {
        instance = this;
        InitializeVariables();
    }

    protected override void OnEnabled() => vars = ManageVariables.Fetch(World);

    private void InitializeVariables()
    {
        Load();
        isGameStartedFirstTime = data is null || data.getIsGameStartedFirstTime();
        if (!isGameStartedFirstTime)
        {
            isGameStartedFirstTime = data!.getIsGameStartedFirstTime();
            isMusicOn = data.getIsMusicOn();
            isVibrateOn = data.getIsVibrateOn();
            hiScore = data.getHiScore();
            showRate = data.getShowRate();
            stars = data.getStars();
            selectedSkin = data.getSelectedSkin();
            skinUnlocked = data.getSkinUnlocked();
            return;
        }

        selectedSkin = 0;
        StartOver();
    }

    /// <summary>Writes the saved fields to the save file; a failure is logged once and otherwise ignored.</summary>
    public void Save()
    {
        if (data is null) return;
        CopyFieldsInto(data);
        Store.Write(data);
    }

    /// <summary>Replaces the in-memory record with the save file's record; without a usable file the record stays as it was.</summary>
    public void Load()
    {
        var stored = Store.Read();
        if (stored is not null) data = stored;
    }

    /// <summary>Back to the first-run values, except the selected plane, and saved at once.</summary>
    public void ResetGameManager()
    {
        StartOver();
        World.Platform.Log.Info("GameManager Reset");
    }

    /// <summary>The first-run values of every saved field but the selected plane, put in a new record and saved at once.</summary>
    private void StartOver()
    {
        hiScore = 0;
        isGameStartedFirstTime = false;
        stars = 0;
        skinUnlocked = NewUnlockFlags();
        showRate = true;
        isMusicOn = true;
        isVibrateOn = true;
        data = new GameData();
        Save();
        Load();
    }

    /// <summary>The settings button: the click, then one step of the ad pacing.</summary>
    public void OnSetting()
    {
        if (UIObjects.instance.IsAlive()) UIObjects.instance.ButtonPress();
        if (AdsManager.Instance.IsAlive()) AdsManager.Instance.ShowFullScreen();
    }

    /// <summary>One flag per plane of the configuration asset; plane 0 is owned from the start.</summary>
    private bool[] NewUnlockFlags()
    {
        var planes = vars?.cars ?? throw new InvalidOperationException(
            "The game manager needs its configuration asset (vars) before it is created; set it on the object first.");
        var flags = new bool[Math.Max(1, planes.Count)];
        flags[0] = true;
        return flags;
    }

    /// <summary>The one copy of the eight saved fields into a record, done just before every write.</summary>
    private void CopyFieldsInto(GameData record)
    {
        record.setIsGameStartedFirstTime(isGameStartedFirstTime);
        record.setIsMusicOn(isMusicOn);
        record.setIsVibrateOn(isVibrateOn);
        record.setHiScore(hiScore);
        record.setShowRate(showRate);
        record.setSkinUnlocked(skinUnlocked);
        record.setSelectedSkin(selectedSkin);
        record.setStars(stars);
    }
}
