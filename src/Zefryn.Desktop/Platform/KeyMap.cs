using Raylib_cs;

namespace Zefryn.Desktop;

/// <summary>What a key can be bound to: steering (which also moves through menus), the menus' press and back, and the window's own keys.</summary>
internal enum KeyAction
{
    Up,
    Down,
    Left,
    Right,
    Confirm,
    Back,
    Pause,
    Sound,
    Fullscreen,
}

/// <summary>
/// Two keys for every action, immutable; a change makes a new map. A key belongs to one action at most, so a
/// binding that would take a key from another action is refused (with the action that holds it) instead of
/// quietly moving it. Equal maps compare equal, so an unchanged setting is never written again.
/// </summary>
internal sealed class KeyMap : IEquatable<KeyMap>
{
    internal const int Slots = 2;
    internal static readonly int ActionCount = Enum.GetValues<KeyAction>().Length;

    /// <summary>The keys every action starts with; Tab, Alt+Enter and the replay's digits stay fixed beside them.</summary>
    internal static readonly KeyMap Defaults = new(
    [
        KeyboardKey.W, KeyboardKey.Up,
        KeyboardKey.S, KeyboardKey.Down,
        KeyboardKey.A, KeyboardKey.Left,
        KeyboardKey.D, KeyboardKey.Right,
        KeyboardKey.Enter, KeyboardKey.Space,
        KeyboardKey.Backspace, KeyboardKey.Null,
        KeyboardKey.P, KeyboardKey.Escape,
        KeyboardKey.M, KeyboardKey.Null,
        KeyboardKey.F11, KeyboardKey.Null,
    ]);

    private readonly KeyboardKey[] keys;

    private KeyMap(KeyboardKey[] keys) => this.keys = keys;

    public KeyboardKey this[KeyAction action, int slot] => keys[(int)action * Slots + slot];

    /// <summary>The action a key is bound to, or null.</summary>
    public KeyAction? ActionOf(KeyboardKey key)
    {
        if (key == KeyboardKey.Null) return null;
        for (int i = 0; i < keys.Length; i++)
            if (keys[i] == key) return (KeyAction)(i / Slots);
        return null;
    }

    public bool Has(KeyAction action, KeyboardKey key) => key != KeyboardKey.Null && (this[action, 0] == key || this[action, 1] == key);

    /// <summary>
    /// The map with <paramref name="key"/> in the action's slot (Null clears it), or null with the action
    /// that already holds the key. Binding a key to the action that holds it just moves it to that slot.
    /// </summary>
    public KeyMap? With(KeyAction action, int slot, KeyboardKey key, out KeyAction? heldBy)
    {
        heldBy = ActionOf(key);
        if (heldBy is { } other && other != action) return null;
        heldBy = null;
        var next = (KeyboardKey[])keys.Clone();
        int at = (int)action * Slots;
        for (int s = 0; s < Slots; s++)
            if (next[at + s] == key) next[at + s] = KeyboardKey.Null;
        next[at + slot] = key;
        return new KeyMap(next);
    }

    /// <summary>
    /// Reads a map from names per action; an unknown name, a key used twice or a missing action keeps that
    /// action's defaults (where they are still free) and is named in <paramref name="problems"/>.
    /// </summary>
    internal static KeyMap FromNames(IReadOnlyDictionary<KeyAction, string[]> named, List<string> problems)
    {
        var next = new KeyboardKey[ActionCount * Slots];
        var seen = new HashSet<KeyboardKey>();
        foreach (var action in Enum.GetValues<KeyAction>())
        {
            if (!named.TryGetValue(action, out var names)) names = [Name(Defaults[action, 0]), Name(Defaults[action, 1])];
            for (int s = 0; s < Slots; s++)
            {
                string name = s < names.Length ? names[s] : "";
                KeyboardKey key = KeyboardKey.Null;
                if (name.Length > 0 && !TryParse(name, out key)) { problems.Add($"\"{name}\" is not a key"); key = KeyboardKey.Null; }
                if (key != KeyboardKey.Null && !seen.Add(key)) { problems.Add($"{name} is bound twice"); key = KeyboardKey.Null; }
                next[(int)action * Slots + s] = key;
            }
        }
        return new KeyMap(next);
    }

    /// <summary>The name kept in the settings file: raylib's own key name, or "" for none.</summary>
    internal static string Name(KeyboardKey key) => key == KeyboardKey.Null ? "" : key.ToString();

    internal static bool TryParse(string name, out KeyboardKey key) =>
        Enum.TryParse(name, ignoreCase: true, out key) && Enum.IsDefined(key) && !int.TryParse(name, out _);

    public bool Equals(KeyMap? other) => other is not null && keys.AsSpan().SequenceEqual(other.keys);

    public override bool Equals(object? obj) => obj is KeyMap m && Equals(m);

    public override int GetHashCode()
    {
        var h = new HashCode();
        foreach (var k in keys) h.Add(k);
        return h.ToHashCode();
    }
}
