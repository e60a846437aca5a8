using System.Numerics;

namespace Zefryn.Desktop.Window;

/// <summary>Turns keys and a gamepad stick into joystick axes inside the unit circle, y up.</summary>
internal static class DeviceAxes
{
    /// <summary>Stick travel ignored near the centre, where worn sticks rest.</summary>
    public const float StickDeadZone = 0.2f;

    public static Vector2 FromKeys(bool left, bool right, bool up, bool down)
    {
        var v = new Vector2((right ? 1f : 0f) - (left ? 1f : 0f), (up ? 1f : 0f) - (down ? 1f : 0f));
        float len = v.Length();
        return len > 1f ? v / len : v;
    }

    /// <summary>A stick reading (y down, as gamepads report it) with the dead zone taken out and rescaled.</summary>
    public static Vector2 FromStick(float x, float y)
    {
        var v = new Vector2(x, -y);
        float len = v.Length();
        if (len <= StickDeadZone || float.IsNaN(len)) return Vector2.Zero;
        float scaled = MathF.Min(1f, (len - StickDeadZone) / (1f - StickDeadZone));
        return v * (scaled / len);
    }
}
