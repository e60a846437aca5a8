using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// The settings card the menu's Settings button opens: the platform's own settings (master volume, fullscreen,
/// the remembered window size) and the controls. The platform keeps every change itself, outside the save file.
/// The labels follow the settings while the card is up, since the window's keys can change them too.
/// </summary>
public sealed class SettingsCard : Component, IFrameStep
{
    /// <summary>Percent moved by one press of the volume buttons.</summary>
    public const int VolumeStep = 5;

    /// <summary>Width of a control line and its largest type; a longer line is set smaller so it fits.</summary>
    public const float LineWidth = 480f, LineFont = 24f;

    // Width of an average character of the interface's type, in font sizes: enough to size a line without measuring it.
    private const float CharWidth = 0.58f;

    public SceneObject? menu;
    public TextWidget? volumeText;
    public TextWidget? fullscreenText;
    public TextWidget? windowText;
    public TextWidget[] controlLines = Array.Empty<TextWidget>();

    private int shownVolume = -1;
    private int shownFullscreen = -1;
    private string? shownWindow;
    // Set while the card is up over a paused round: closing goes back there instead of to the menu.
    private Action? closedOver;
    private int shownRevision;

    private IDeviceSettings? Settings => World.Platform.DeviceSettings;

    /// <summary>The Settings button: its click and ad pacing step, then the card over the menu.</summary>
    public void Open()
    {
        if (GameManager.instance.IsAlive()) GameManager.instance.OnSetting();
        menu?.SetActive(false);
        Show();
    }

    /// <summary>The card over a paused round (the platform's pause menu): no click, no ad step; Close calls <paramref name="closed"/>.</summary>
    public void OpenOver(Action closed)
    {
        closedOver = closed;
        Show();
    }

    private void Show()
    {
        Owner.SetActive(true);
        shownVolume = shownFullscreen = -1;
        shownWindow = null;
        ShowControls();
        Refresh();
    }

    // Again whenever the platform's revision moves: the keys, or the device that prompts name, may have changed.
    private void ShowControls()
    {
        shownRevision = Settings?.Revision ?? 0;
        var controls = Settings?.Controls ?? Array.Empty<string>();
        for (int i = 0; i < controlLines.Length; i++)
        {
            var line = i < controls.Count ? controls[i] : "";
            controlLines[i].Text = line;
            controlLines[i].FontSize = line.Length == 0 ? LineFont : MathF.Min(LineFont, LineWidth / (CharWidth * line.Length));
        }
    }

    public void Close()
    {
        UIObjects.instance?.ButtonPress();
        Owner.SetActive(false);
        if (closedOver is { } back)
        {
            closedOver = null;
            back();
        }
        else menu?.SetActive(true);
    }

    public void VolumeDown() => StepVolume(-VolumeStep);

    public void VolumeUp() => StepVolume(VolumeStep);

    private void StepVolume(int by)
    {
        UIObjects.instance?.ButtonPress();
        if (Settings is not { } s) return;
        s.VolumePercent = Math.Clamp(s.VolumePercent + by, 0, 100);
        Refresh();
    }

    public void ToggleFullscreen()
    {
        UIObjects.instance?.ButtonPress();
        if (Settings is not { } s) return;
        s.Fullscreen = !s.Fullscreen;
        Refresh();
    }

    public void OnFrame() => Refresh();

    private void Refresh()
    {
        if (Settings is not { } s)
        {
            if (shownVolume == -2) return;
            shownVolume = shownFullscreen = -2;
            shownWindow = null;
            if (volumeText is not null) volumeText.Text = "-";
            if (fullscreenText is not null) fullscreenText.Text = "-";
            if (windowText is not null) windowText.Text = "Kept by this device";
            return;
        }
        if (s.Revision != shownRevision) ShowControls();
        int volume = s.VolumePercent;
        if (volume != shownVolume)
        {
            shownVolume = volume;
            if (volumeText is not null) volumeText.Text = NumberText.Of(volume) + " %";
        }
        int full = s.Fullscreen ? 1 : 0;
        if (full != shownFullscreen)
        {
            shownFullscreen = full;
            if (fullscreenText is not null) fullscreenText.Text = full == 1 ? "On" : "Off";
        }
        // The platform hands out the same text until the size changes, so this compares without allocating.
        var window = s.WindowSize;
        if (!ReferenceEquals(window, shownWindow))
        {
            shownWindow = window;
            if (windowText is not null) windowText.Text = window;
        }
    }
}
