/*
 * Supplies the rows of a settings card, each a DeviceOption whose delegates read the live settings
 * and hand a changed copy to Change, which saves it and raises Revision. A key row changes nothing
 * by itself: it sets Capturing, and TakeKey must then be offered key presses until Capturing is
 * null again. Revision also rises when the message or the kind of device in use changes, neither
 * of which is saved. The control lines are built from the same key map that the key rows edit.
 */
using Raylib_cs;
using Zefryn.Engine;

namespace Zefryn.Desktop;

/// <summary>
/// The rows of the desktop's further settings (sound, motion and display, keys), the key capture a key row
/// starts, and the controls as the last used device names them. Every change is kept at once, as above.
/// </summary>
internal sealed partial class DesktopSettingsStore
{
    internal const string SoundPage = "Sound", DisplayPage = "Motion and display", KeysPage = "Keys";

    /// <summary>Percent moved by one step of a volume slider.</summary>
    internal const int VolumeStep = 5;

    /// <summary>
    /// Built on first use and then kept. This works because the delegates read Current when they
    /// are called, so a row follows later changes without a new list.
    /// </summary>
    private DeviceOption[]? options;
    private string message = "";
    private bool usingPad;
    /// <summary>
    /// The key map that keyboardLines was built from, null until the first build.
    /// </summary>
    private KeyMap? linesFor;
    private string[] keyboardLines = [];

    public int Revision { get; private set; }

    public string Message => message;

    /// <summary>A key row waits for a key: the action and which of its two keys.</summary>
    internal (KeyAction Action, int Slot)? Capturing { get; private set; }

    /// <summary>The last device used was a gamepad: prompts name its buttons instead of keys.</summary>
    internal bool UsingPad
    {
        get => usingPad;
        set
        {
            if (value == usingPad) return;
            usingPad = value;
            Revision++;
        }
    }

    /// <summary>
    /// Out-of-range values are clamped before they are compared: 130 becomes 100, and if the volume
    /// is already 100, Change sees an equal record and neither saves nor raises Revision.
    /// </summary>
    public int MusicPercent { get => Current.MusicPercent; set => Change(Current with { MusicPercent = Math.Clamp(value, 0, 100) }); }

    public int EffectsPercent { get => Current.EffectsPercent; set => Change(Current with { EffectsPercent = Math.Clamp(value, 0, 100) }); }

    internal KeyMap Keys => Current.Keys;

    public IReadOnlyList<DeviceOption> Options => options ??= BuildOptions();

    private DeviceOption[] BuildOptions() =>
    [
        Slider("Master volume", () => Current.VolumePercent, v => VolumePercent = v),
        Slider("Music", () => Current.MusicPercent, v => MusicPercent = v),
        Slider("Effects", () => Current.EffectsPercent, v => EffectsPercent = v),
        Toggle("Reduce motion", () => Current.ReduceMotion, () => Change(Current with { ReduceMotion = !Current.ReduceMotion })),
        Toggle("High contrast", () => Current.HighContrast, () => Change(Current with { HighContrast = !Current.HighContrast })),
        Toggle("Shaped signs", () => Current.ShapedSigns, () => Change(Current with { ShapedSigns = !Current.ShapedSigns })),
        Choice("Text size", DesktopSettings.TextSizes, () => Current.TextPercent, v => Change(Current with { TextPercent = v }), v => NumberText.Of(v) + " %"),
        Toggle("Vertical sync", () => Current.Vsync, () => Change(Current with { Vsync = !Current.Vsync })),
        Choice("Frame rate", DesktopSettings.FrameCaps, () => Current.FrameCap, v => Change(Current with { FrameCap = v }), CapText),
        .. Enum.GetValues<KeyAction>().Select(KeyRow),
        new DeviceOption(KeysPage, "Reset keys", () => Current.Keys.Equals(KeyMap.Defaults) ? "As shipped" : "Press to reset")
        {
            Press = () =>
            {
                // The wait ends first, or the next key pressed would still be taken for the
                // waiting row.
                Capturing = null;
                // The text is chosen before Change runs; afterwards the keys would equal the
                // defaults and the first text would be picked each time.
                Say(Current.Keys.Equals(KeyMap.Defaults) ? "The keys are as shipped." : "Every key is back to its default.");
                Change(Current with { Keys = KeyMap.Defaults });
            },
        },
    ];

    private static string CapText(int cap) => cap switch { 0 => "Display", -1 => "Unlimited", _ => NumberText.Of(cap) + " fps" };

    private static DeviceOption Slider(string label, Func<int> get, Action<int> set) =>
        new(SoundPage, label, () => NumberText.Of(get()) + " %")
        {
            // Steps land on multiples of VolumeStep even from a value between them: from 42, right
            // gives (8 + 1) * 5 = 45 and left gives (46 / 5 - 1) * 5 = 40. From 45, left gives 40.
            // A drag rounds to the nearest step, so 0.33 becomes 35.
            Fraction = () => get() / 100f,
            Step = side => set(Math.Clamp(side > 0 ? (get() / VolumeStep + 1) * VolumeStep : ((get() + VolumeStep - 1) / VolumeStep - 1) * VolumeStep, 0, 100)),
            Drag = f => set((int)MathF.Round(Math.Clamp(f, 0f, 1f) * 100f / VolumeStep) * VolumeStep),
        };

    /// <summary>
    /// Step ignores its direction, so left and right both flip the value.
    /// </summary>
    private static DeviceOption Toggle(string label, Func<bool> get, Action flip) =>
        new(DisplayPage, label, () => get() ? "On" : "Off") { Press = flip, Step = _ => flip() };

    private static DeviceOption Choice(string label, int[] choices, Func<int> get, Action<int> set, Func<int, string> text) =>
        new(DisplayPage, label, () => text(get()))
        {
            // Step stops at either end of the list, while Press wraps from the last choice to the
            // first. A current value that is not in the list has index -1, and then either one
            // selects the first choice.
            Step = side => set(choices[Math.Clamp(Array.IndexOf(choices, get()) + side, 0, choices.Length - 1)]),
            Press = () => set(choices[(Array.IndexOf(choices, get()) + 1) % choices.Length]),
        };

    private DeviceOption KeyRow(KeyAction action) =>
        new(KeysPage, ActionLabel(action), () => KeysText(action))
        {
            Press = () => StartCapture(action, 0),
            // Left picks the first key to change, right the second.
            Step = side => StartCapture(action, side < 0 ? 0 : 1),
        };

    private string KeysText(KeyAction action)
    {
        // The waiting slot shows as [ ? ] beside the other key, which shows as "-" when it is
        // unset.
        if (Capturing is { } c && c.Action == action) return c.Slot == 0 ? "[ ? ]   " + KeyLabel(Current.Keys[action, 1]) : KeyLabel(Current.Keys[action, 0]) + "   [ ? ]";
        string first = KeyLabel(Current.Keys[action, 0]), second = KeyLabel(Current.Keys[action, 1]);
        return second == "-" ? first : first + "   " + second;
    }

    /// <summary>
    /// Replaces a wait already running on another row. No key changes until TakeKey accepts one.
    /// </summary>
    private void StartCapture(KeyAction action, int slot)
    {
        Capturing = (action, slot);
        Say($"Press a key for {ActionLabel(action)} ({(slot == 0 ? "first" : "second")} key); Esc keeps it, Delete clears it.");
    }

    /// <summary>
    /// Offers a key press to a waiting key row; true when it was taken (the press then goes nowhere else).
    /// Esc ends the wait and keeps the key, Delete clears the slot, a key of another action is refused with a word.
    /// </summary>
    internal bool TakeKey(KeyboardKey key)
    {
        if (Capturing is not { } c) return false;
        if (key == KeyboardKey.Escape)
        {
            Capturing = null;
            Say("");
            return true;
        }
        // Esc was handled above and Delete is turned into Null here, so neither can be bound
        // through a capture. A null result means the key was refused.
        var next = Current.Keys.With(c.Action, c.Slot, key == KeyboardKey.Delete ? KeyboardKey.Null : key, out var heldBy);
        if (next is null)
        {
            // Capturing is left set, so the same slot goes on waiting for another key.
            Say($"{KeyLabel(key)} is already used for {ActionLabel(heldBy ?? c.Action)}; choose another key.");
            return true;
        }
        // Clearing the first slot with Delete also moves on to the second.
        Capturing = c.Slot == 0 ? (c.Action, 1) : null; // the first key, then the second
        Say(Capturing is null ? "" : $"Now the second key for {ActionLabel(c.Action)}; Esc keeps it, Delete clears it.");
        Change(Current with { Keys = next });
        return true;
    }

    /// <summary>Ends a key row's wait, as when the card closes.</summary>
    public void OptionsLeft()
    {
        // With no wait running, the message and Revision stay as they are.
        if (Capturing is null) return;
        Capturing = null;
        Say("");
    }

    /// <summary>
    /// Raises Revision even for an unchanged text. Callers set Capturing beforehand, so this one
    /// rise covers both the row and the message.
    /// </summary>
    private void Say(string text)
    {
        message = text;
        Revision++;
    }

    /// <summary>
    /// An action without its own arm is labelled "Fullscreen", so a new KeyAction needs an arm
    /// here.
    /// </summary>
    internal static string ActionLabel(KeyAction action) => action switch
    {
        KeyAction.Up => "Up",
        KeyAction.Down => "Down",
        KeyAction.Left => "Left",
        KeyAction.Right => "Right",
        KeyAction.Confirm => "Press",
        KeyAction.Back => "Back",
        KeyAction.Pause => "Pause",
        KeyAction.Sound => "Sound",
        _ => "Fullscreen",
    };

    /// <summary>
    /// The "-" for an unset key is also what KeysText and KeyboardLinesOf test for; change it in
    /// all three together.
    /// </summary>
    internal static string KeyLabel(KeyboardKey key) => key switch
    {
        KeyboardKey.Null => "-",
        KeyboardKey.Escape => "Esc",
        KeyboardKey.Enter => "Return",
        KeyboardKey.Backspace => "Backspace",
        KeyboardKey.PageUp => "Page up",
        KeyboardKey.PageDown => "Page down",
        _ => key.ToString(),
    };

    private IReadOnlyList<string> ControlLinesFor(bool pad)
    {
        if (pad) return PadGlyphs.Lines;
        // Compared by reference, so unchanged keys cost no new strings. A change to another
        // setting carries the same map over and keeps the lines; new keys must arrive as a new
        // KeyMap object to be noticed.
        if (!ReferenceEquals(linesFor, Current.Keys))
        {
            linesFor = Current.Keys;
            keyboardLines = KeyboardLinesOf(Current.Keys);
        }
        return keyboardLines;
    }

    private static string[] KeyboardLinesOf(KeyMap k)
    {
        // Names the second key only when it is set: "W or Up", or just "W".
        string Both(KeyAction a) => KeyLabel(k[a, 1]) == "-" ? KeyLabel(k[a, 0]) : KeyLabel(k[a, 0]) + " or " + KeyLabel(k[a, 1]);
        return
        [
            $"Steer: {Both(KeyAction.Up)}, {Both(KeyAction.Left)}, {Both(KeyAction.Down)}, {Both(KeyAction.Right)}",
            "or drag anywhere in the sky",
            $"Menus: the same keys or Tab, {Both(KeyAction.Confirm)}; {Both(KeyAction.Back)} back",
            $"{Both(KeyAction.Sound)}: sound on or off",
            $"{Both(KeyAction.Fullscreen)} or Alt+Return: fullscreen",
            $"{Both(KeyAction.Pause)}: pause",
        ];
    }
}
