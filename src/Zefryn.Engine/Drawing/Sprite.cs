using System.Numerics;

namespace Zefryn.Engine;

/// <summary>A texture shown at a size in world units (100 pixels per unit unless set otherwise).</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, float pixelsPerUnit = 100f)
    {
        Name = name;
        Texture = texture;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public Texture Texture { get; }
    public float PixelsPerUnit { get; }

    public Vector2 WorldSize => new(Texture.Width / PixelsPerUnit, Texture.Height / PixelsPerUnit);

    public override string ToString() => Name;
}
