using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// The card of the platform's further settings (<see cref="IDeviceSettings.Options"/>), one page of rows at a
/// time: each row shows its label and value (or a slider), left and right step it, a press presses it, and a
/// slider follows a drag. The platform keeps every change; the card reads the values again only when the
/// platform's revision moves or the page turns, so an open card costs nothing per frame.
/// </summary>
public sealed class DeviceOptionsCard : Component, IFrameStep
{
    /// <summary>Rows on one page.</summary>
    public const int RowCount = 10;

    /// <summary>Width of a row's value and its largest type; a longer value is set smaller so it fits.</summary>
    public const float ValueWidth = 150f, ValueFont = 24f;

    private const float CharWidth = 0.58f;

    /// <summary>The page title's room between the page buttons, and its largest type.</summary>
    public const float TitleWidth = 290f, TitleFont = 40f;

    public SceneObject? settingsCard;
    public TextWidget? title;
    public TextWidget? message;
    public SceneObject[] rows = Array.Empty<SceneObject>();
    public TextWidget[] labels = Array.Empty<TextWidget>();
    public TextWidget[] values = Array.Empty<TextWidget>();
    public SceneObject[] sliders = Array.Empty<SceneObject>();
    public LayoutRect[] fills = Array.Empty<LayoutRect>();
    public SceneObject[] arrows = Array.Empty<SceneObject>();
    public FocusScope? focus;

    private readonly List<string> pages = new();
    private readonly List<DeviceOption> shown = new();
    private int page;
    private int shownRevision = -1;

    private IDeviceSettings? Settings => World.Platform.DeviceSettings;

    /// <summary>The option of row <paramref name="row"/> on this page, or null for an empty row.</summary>
    public DeviceOption? OptionAt(int row) => row < shown.Count ? shown[row] : null;

    public int Page => page;

    public int PageCount => pages.Count;

    public void Open()
    {
        UIObjects.instance?.ButtonPress();
        settingsCard?.SetActive(false);
        Owner.SetActive(true);
        pages.Clear();
        foreach (var o in Settings?.Options ?? Array.Empty<DeviceOption>())
            if (!pages.Contains(o.Page)) pages.Add(o.Page);
        ShowPage(0);
    }

    public void Close()
    {
        UIObjects.instance?.ButtonPress();
        Settings?.OptionsLeft();
        Owner.SetActive(false);
        settingsCard?.SetActive(true);
    }

    public void NextPage() => Turn(1);

    public void PreviousPage() => Turn(-1);

    private void Turn(int by)
    {
        UIObjects.instance?.ButtonPress();
        if (pages.Count > 0) ShowPage((page + by + pages.Count) % pages.Count);
    }

    /// <summary>Left or right on a row: its step.</summary>
    public void StepRow(int row, int side)
    {
        if (OptionAt(row)?.Step is not { } step) return;
        UIObjects.instance?.ButtonPress();
        step(side);
        Refresh();
    }

    public void PressRow(int row)
    {
        var o = OptionAt(row);
        if (o is null) return;
        UIObjects.instance?.ButtonPress();
        if (o.Press is { } press) press();
        else o.Step?.Invoke(1);
        Refresh();
    }

    /// <summary>A drag along row <paramref name="row"/>'s slider to a fill of 0 to 1.</summary>
    public void DragRow(int row, float fraction)
    {
        OptionAt(row)?.Drag?.Invoke(fraction);
        Refresh();
    }

    public void OnFrame() => Refresh();

    private void ShowPage(int index)
    {
        Settings?.OptionsLeft();
        page = index;
        shown.Clear();
        foreach (var o in Settings?.Options ?? Array.Empty<DeviceOption>())
            if (page < pages.Count && o.Page == pages[page] && shown.Count < RowCount) shown.Add(o);
        if (title is not null)
        {
            title.Text = page < pages.Count ? pages[page] : "Settings";
            title.FontSize = MathF.Min(TitleFont, TitleWidth / (CharWidth * title.Text.Length));
        }
        for (int i = 0; i < rows.Length; i++)
        {
            var o = OptionAt(i);
            rows[i].SetActive(o is not null);
            if (o is null) continue;
            labels[i].Text = o.Label;
            sliders[i].SetActive(o.Fraction is not null);
            arrows[2 * i].SetActive(o.Step is not null);
            arrows[2 * i + 1].SetActive(o.Step is not null);
        }
        // A row the new page leaves empty cannot hold the keys' focus: it goes to the first row.
        if (focus is not null && focus.Focused < RowCount && focus.Focused >= shown.Count) focus.StartAt = 0;
        shownRevision = -1;
        Refresh();
    }

    private void Refresh()
    {
        var s = Settings;
        int revision = s?.Revision ?? 0;
        if (revision == shownRevision) return;
        shownRevision = revision;
        for (int i = 0; i < shown.Count && i < rows.Length; i++)
        {
            var o = shown[i];
            var text = o.Value();
            values[i].Text = text;
            values[i].FontSize = text.Length == 0 ? ValueFont : MathF.Min(ValueFont, ValueWidth / (CharWidth * text.Length));
            if (o.Fraction is { } f)
            {
                float w = SliderWidth * Math.Clamp(f(), 0f, 1f);
                fills[i].At(new Vector2(0f, 0.5f), new Vector2(w * 0.5f, 0f), new Vector2(w, SliderHeight));
            }
        }
        if (message is not null) message.Text = s?.Message ?? "";
    }

    internal const float SliderWidth = 130f, SliderHeight = 12f;
}
