namespace Zefryn.Engine;

/// <summary>A picture in pixels; <see cref="Handle"/> belongs to the drawing back end that loaded it.</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, object? handle = null)
    {
        Name = name;
        Width = width;
        Height = height;
        Handle = handle;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public object? Handle { get; set; }

    public override string ToString() => Name;
}
