namespace Zefryn.Engine;

/// <summary>
/// A screen's (or card's) controls for keys and gamepads, in the order a reader meets them on screen. Of all
/// active scopes the topmost one, the last drawn, takes the commands; its focus starts on its first usable
/// control (or <see cref="StartAt"/>) each time its object is shown. A screen joins with one line: add a scope to its panel and list its buttons.
/// </summary>
public sealed class FocusScope : Component
{
    private readonly List<Func<ButtonWidget?>> entries = new();

    /// <summary>What Back does here; when unset, Back is not taken (the window then pauses on Esc, as in flight).</summary>
    public Action? OnBack;

    /// <summary>When set, left and right call this with -1 or +1 instead of moving the focus (a carousel turns).</summary>
    public Action<int>? OnTurn;

    private int startAt;

    /// <summary>
    /// The entry focused each time the scope is shown, when the screen's main control is not its first in
    /// reading order. Setting it focuses that entry at once, for a scope added to a screen already shown.
    /// </summary>
    public int StartAt
    {
        get => startAt;
        set => Focused = startAt = value;
    }

    /// <summary>Index of the focused entry.</summary>
    public int Focused { get; internal set; }

    public int Count => entries.Count;

    /// <summary>Adds a control at the end of the reading order.</summary>
    public FocusScope Add(ButtonWidget control)
    {
        entries.Add(() => control);
        return this;
    }

    /// <summary>Adds a place whose control changes (the page a carousel shows); the resolver may return null.</summary>
    public FocusScope Add(Func<ButtonWidget?> resolve)
    {
        entries.Add(resolve);
        return this;
    }

    /// <summary>The control of entry <paramref name="index"/> when it can be pressed now, else null.</summary>
    public ButtonWidget? Usable(int index)
    {
        var b = entries[index]();
        return b is { Interactable: true, IsActive: true } ? b : null;
    }

    protected override void OnEnabled() => Focused = StartAt;
}
