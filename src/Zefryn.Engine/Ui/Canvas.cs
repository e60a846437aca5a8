using System.Numerics;

namespace Zefryn.Engine;

/// <summary>Root of an interface tree. Interface units: a portrait canvas of <see cref="ReferenceSize"/>, y up.</summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceSize = new(600f, 1000f);

    /// <summary>Canvases draw in ascending order; higher is on top.</summary>
    public int Order;

    public static RectF FullRect => new(0f, 0f, ReferenceSize.X, ReferenceSize.Y);

    protected override void OnCreated() => World.Renderer.Add(this);
}
