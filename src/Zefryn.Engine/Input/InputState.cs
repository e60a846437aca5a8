using System.Numerics;

namespace Zefryn.Engine;

/// <summary>
/// What the player is doing this frame: whether the pointer is held, where it is (canvas units), and the
/// on-screen joystick's axes "Horizontal" and "Vertical". Back ends and scripted runs write it; the game reads it.
/// </summary>
public sealed class InputState
{
    private float horizontal, vertical;

    public bool PointerHeld { get; set; }

    public Vector2 PointerPosition { get; set; }

    /// <summary>Sets both joystick axes, each clamped to -1..1.</summary>
    public void SetAxes(float h, float v)
    {
        horizontal = Math.Clamp(h, -1f, 1f);
        vertical = Math.Clamp(v, -1f, 1f);
    }

    /// <summary>Reads a joystick axis by name; an unknown name is a programming error.</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => horizontal,
        "Vertical" => vertical,
        _ => throw new ArgumentException($"No input axis named \"{name}\".", nameof(name)),
    };
}
