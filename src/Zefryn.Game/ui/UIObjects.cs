using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>The interface registry of the game scene: the button click and the main menu's widgets.</summary>
public sealed class UIObjects : Component
{
    public static UIObjects? instance
    {
        get => GameSlots.Current?.uiObjects;
        set => GameSlots.For(value).uiObjects = value;
    }

    private SoundSource? audioS;
    private AudioClip? buttonClick;
    public ManageVariables? vars;
    public MainMenuUI mainMenuUI = new();

    protected override void OnCreated()
    {
        if (!instance.IsAlive()) instance = this;
        audioS = GetComponent<SoundSource>();
    }

    protected override void OnEnabled() => vars = ManageVariables.Fetch(World);

    protected override void OnBeforeFirstFrame() => buttonClick = vars?.buttonSound;

    /// <summary>Plays the click once, over whatever the registry's source is playing; every button action starts with it.</summary>
    public void ButtonPress()
    {
        if (buttonClick is null || audioS is null) return;
        audioS.PlayOneShot(buttonClick);
    }
}
