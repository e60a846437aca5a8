/*
 * Turns the key map into the "keys" object of the settings JSON and back, as one step of loading
 * and saving the whole file. Both directions walk the KeyAction values and take property names
 * from JsonName, so what is saved is found again on load.
 */
using System.Text.Json;

namespace Zefryn.Desktop;

/// <summary>The key bindings in the settings file: <c>"keys": { "up": ["W", "Up"], ... }</c>, raylib's key names, "" for none.</summary>
internal sealed partial class DesktopSettingsFile
{
    private KeyMap ReadKeys(JsonElement root, string path)
    {
        if (!root.TryGetProperty("keys", out var v)) return KeyMap.Defaults;
        if (v.ValueKind != JsonValueKind.Object)
        {
            log.Warning($"The setting \"keys\" in {path} is not an object; the default keys are used.");
            return KeyMap.Defaults;
        }
        var named = new Dictionary<KeyAction, string[]>();
        // Gathers complaints from the loop and is then handed to FromNames, so bad bindings share
        // one warning.
        var problems = new List<string>();
        foreach (var action in Enum.GetValues<KeyAction>())
        {
            if (!v.TryGetProperty(JsonName(action), out var list)) continue;
            // One entry that is not a string rejects the action's whole list: ["W", 5] loses "W"
            // too.
            if (list.ValueKind != JsonValueKind.Array || list.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.String))
            {
                problems.Add($"the keys of \"{JsonName(action)}\" are not a list of names");
                continue;
            }
            // Names beyond KeyMap.Slots are dropped without a warning.
            named[action] = list.EnumerateArray().Select(e => e.GetString() ?? "").Take(KeyMap.Slots).ToArray();
        }
        var map = KeyMap.FromNames(named, problems);
        if (problems.Count > 0) log.Warning($"Some key bindings in {path} were not used ({string.Join("; ", problems)}).");
        return map;
    }

    /// <summary>
    /// Needs the writer inside an open object. Every slot is written, so a name's array position is
    /// its slot number.
    /// </summary>
    private static void WriteKeys(Utf8JsonWriter w, KeyMap keys)
    {
        w.WriteStartObject("keys");
        foreach (var action in Enum.GetValues<KeyAction>())
        {
            w.WriteStartArray(JsonName(action));
            for (int s = 0; s < KeyMap.Slots; s++) w.WriteStringValue(KeyMap.Name(keys[action, s]));
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// A new action needs its own arm, or it would share "fullscreen".
    /// </summary>
    internal static string JsonName(KeyAction action) => action switch
    {
        KeyAction.Up => "up",
        KeyAction.Down => "down",
        KeyAction.Left => "left",
        KeyAction.Right => "right",
        KeyAction.Confirm => "confirm",
        KeyAction.Back => "back",
        KeyAction.Pause => "pause",
        KeyAction.Sound => "sound",
        _ => "fullscreen",
    };
}
