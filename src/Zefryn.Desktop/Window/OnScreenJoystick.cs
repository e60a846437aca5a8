using System.Numerics;

namespace Zefryn.Desktop.Window;

/// <summary>
/// The on-screen stick in canvas units: its base appears where a press lands, the knob follows the pointer
/// up to <see cref="Radius"/> away, and the axes are the knob's offset over the radius.
/// </summary>
internal sealed class OnScreenJoystick
{
    public const float Radius = 100f;

    public bool Visible { get; private set; }
    public Vector2 BasePosition { get; private set; }
    public Vector2 KnobPosition { get; private set; }

    /// <summary>Knob offset over the radius: inside the unit circle, zero when hidden.</summary>
    public Vector2 Axes => Visible ? (KnobPosition - BasePosition) / Radius : Vector2.Zero;

    public void Press(Vector2 at)
    {
        Visible = true;
        BasePosition = at;
        KnobPosition = at;
    }

    public void Drag(Vector2 to)
    {
        if (!Visible) return;
        var d = to - BasePosition;
        float len = d.Length();
        if (len > Radius) d *= Radius / len;
        KnobPosition = BasePosition + d;
    }

    public void Release() => Visible = false;
}
