namespace Zefryn.Engine;

/// <summary>A picture filling its object's layout rectangle; no sprite draws a plain tinted rectangle.</summary>
public sealed class ImageWidget : Component
{
    private Sprite? sprite;
    public Color Tint = Color.White;

    /// <summary>Keep the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect;

    /// <summary>Whether the image stops pointer presses from reaching what lies below (the sky, the joystick).</summary>
    public bool BlocksPointer;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }
}
