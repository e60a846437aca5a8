using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// Runs the round on the game scene: set-up from the game state, Play, the score tick, the best score,
/// the game-over panel, and Menu and Restart by reloading the scene. Owns the HUD texts and panels.
/// </summary>
public sealed partial class UIManager : Component, IFrameStep
{
    public static UIManager? instance
    {
        get => GameSlots.Current?.uiManager;
        set => GameSlots.For(value).uiManager = value;
    }

    public TextWidget? starCountText;
    public TextWidget? timeText;
    public TextWidget? gameOverScore;
    public TextWidget? gameOverBestScore;
    public TextWidget? gameOverStarPoints;
    public TextWidget? gameOverTimePoints;
    public TextWidget? totalStarCount;
    public SceneObject? menuPanel;
    public SceneObject? gameMenu;
    public SceneObject? gameOverMenu;
    public SceneObject? joystick;
    public SceneObject? shopMenu;
    private bool gameStarted;
    private float heldTime;
    private float timePoints;
    public ManageVariables? vars;

    /// <summary>True while a round is on: from Play until game over.</summary>
    public bool GameStarted
    {
        get => gameStarted;
        set => gameStarted = value;
    }

    protected override void OnCreated() => MakeInstance();

    private void MakeInstance()
    {
        if (!instance.IsAlive()) instance = this;
    }

    protected override void OnEnabled() => vars = ManageVariables.Fetch(World);

    protected override void OnBeforeFirstFrame()
    {
        var gm = GameManager.instance!;
        gm.currentScore = 0;
        gm.currentStars = 0;
        gm.isGameOver = false;
        var menu = UIObjects.instance?.mainMenuUI;
        World.Audio.GlobalVolume = gm.isMusicOn ? 1f : 0f;
        ShowToggle(menu?.soundImage, gm.isMusicOn);
        ShowToggle(menu?.vibrateImage, gm.isVibrateOn);
        if (gm.restart)
        {
            PlayBtn();
            gm.restart = false;
        }
        totalStarCount?.SetNumber(gm.stars);
        starCountText?.SetNumber(gm.currentStars);
        timeText?.SetNumber(gm.currentScore);
    }

    /// <summary>Both menu toggles, sound and vibrate, wear the same on and off pictures.</summary>
    private void ShowToggle(ImageWidget? image, bool on)
    {
        if (image is not null) image.Sprite = on ? vars?.soundOnImg : vars?.soundOffImg;
    }

    public void OnFrame()
    {
        var gm = GameManager.instance!;
        if (gameStarted && !gm.isGameOver)
        {
            heldTime += World.Time.DeltaTime;
            if (heldTime >= 1f)
            {
                int k = (int)heldTime;
                gm.currentScore += k;
                timeText?.SetNumber(gm.currentScore);
                timePoints += k;
                heldTime -= k;
            }
            if (gm.currentScore > gm.hiScore)
            {
                gm.hiScore = gm.currentScore;
                gm.Save();
            }
        }
        if (!gameStarted) totalStarCount?.SetNumber(gm.stars);
    }

    /// <summary>Starts a round.</summary>
    public void PlayBtn()
    {
        UIObjects.instance?.ButtonPress();
        GameManager.instance!.isGameOver = false;
        menuPanel?.SetActive(false);
        shopMenu?.SetActive(false);
        gameMenu?.SetActive(true);
        gameStarted = true;
        joystick?.SetActive(true);
        CarSpawner.instance?.SpawnPlane();
        AdsManager.Instance?.ShowFullScreen();
    }

    /// <summary>Back to the main menu by reloading the game scene.</summary>
    public void MenuBtn()
    {
        UIObjects.instance?.ButtonPress();
        World.Scenes.Load(World.Scenes.ActiveSceneName);
        AdsManager.Instance?.ShowFullScreen();
    }

    /// <summary>A new round at once: the request survives the reload in the game manager.</summary>
    public void Restart()
    {
        UIObjects.instance?.ButtonPress();
        GameManager.instance!.restart = true;
        World.Scenes.Load(World.Scenes.ActiveSceneName);
        AdsManager.Instance?.ShowFullScreen();
    }

    /// <summary>Ends the round: fills and shows the game-over panel and reports the best score.</summary>
    public void GameOver()
    {
        var gm = GameManager.instance!;
        gameStarted = false;
        joystick?.SetActive(false);
        gameOverScore?.SetNumber(gm.currentScore);
        if (gameOverBestScore is not null) gameOverBestScore.Text = NumberText.Prefixed("Best ", gm.hiScore);
        World.FindFirst<Leadersboard>()?.ReportScore((long)gm.hiScore);
        if (gm.currentScore > gm.hiScore)
        {
            gm.hiScore = gm.currentScore;
            gm.Save();
        }
        if (gameOverTimePoints is not null) gameOverTimePoints.Text = NumberText.Prefixed("+", (int)timePoints);
        if (gameOverStarPoints is not null) gameOverStarPoints.Text = NumberText.Prefixed("+", gm.currentStars * CarController.StarPoints);
        gameOverMenu?.SetActive(true);
        AdsManager.Instance?.ShowFullScreen();
    }
}
