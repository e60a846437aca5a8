using System.Numerics;

namespace Zefryn.WindowBench;

/// <summary>
/// The shared recipe of the benchmark scene: a sky gradient, sprites of the game's pictures turning and
/// drifting across a portrait view 720x1200 units tall, and twenty lines of text in two sizes.
/// Both sides compute the same positions, so they draw the same pixels.
/// </summary>
internal static class SceneParts
{
    internal const float ViewWidth = 720f, ViewHeight = 1200f;
    internal const float SpriteSize = 64f;
    internal const int Texts = 20;
    internal static readonly string[] Pictures = ["sprites/missile.png", "sprites/plane_0.png", "sprites/coin.png", "sprites/cloud_1.png"];

    internal static string TextOf(int i) => i % 2 == 0 ? "Score 1234" : "New planes in the hangar!";

    internal static float TextSize(int i) => i % 2 == 0 ? 48f : 28f;

    internal static Vector2 TextAt(int i) => new(40f + (i % 2) * 300f, 60f + i * 55f);

    /// <summary>Centre (view units, y down) and turn (degrees) of sprite <paramref name="i"/> at frame <paramref name="frame"/>.</summary>
    internal static (Vector2 center, float degrees) SpriteAt(int i, long frame)
    {
        float t = frame / 60f;
        float x = (i * 97.31f + t * (40f + i % 13 * 9f)) % ViewWidth;
        float y = (i * 53.77f + t * (25f + i % 7 * 11f)) % ViewHeight;
        return (new Vector2(x, y), (i * 37f + t * 90f) % 360f);
    }
}
