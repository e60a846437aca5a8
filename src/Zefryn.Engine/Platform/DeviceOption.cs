namespace Zefryn.Engine;

/// <summary>
/// One row of the settings a platform keeps itself, for the game's list of them: a label, the value as text
/// (or a slider's fill), and what left, right, a press and a drag along the slider do. The platform changes and
/// keeps the value; the list reads it again only when <see cref="IDeviceSettings.Revision"/> moves.
/// </summary>
public sealed class DeviceOption
{
    public DeviceOption(string page, string label, Func<string> value)
    {
        Page = page;
        Label = label;
        Value = value;
    }

    /// <summary>The page of the list the row stands on.</summary>
    public string Page { get; }

    public string Label { get; }

    /// <summary>The value as the player reads it.</summary>
    public Func<string> Value { get; }

    /// <summary>A slider's fill, 0 to 1; null for a row that is not a slider.</summary>
    public Func<float>? Fraction { get; init; }

    /// <summary>Left (-1) or right (+1); null when the row has no steps.</summary>
    public Action<int>? Step { get; init; }

    /// <summary>A press of the row; null when a press does nothing.</summary>
    public Action? Press { get; init; }

    /// <summary>A drag along the slider to a fill of 0 to 1.</summary>
    public Action<float>? Drag { get; init; }
}
