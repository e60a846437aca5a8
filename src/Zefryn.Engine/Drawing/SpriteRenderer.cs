namespace Zefryn.Engine;

/// <summary>Draws a sprite at its object, turned and scaled with it; higher <see cref="Order"/> draws on top.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite;
    public int Order;
    public Color Tint = Color.White;

    protected override void OnCreated() => World.Renderer.Add(this);
}
