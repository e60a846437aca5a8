using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Desktop.Window;

/// <summary>
/// A far layer of faint clouds behind everything the game draws: they drift with a slow wind and move with the
/// camera at a fraction of its speed (parallax), wrapping round a tile a little larger than the view, so the sky
/// moves even where the game's own clouds are few. Fixed placements: nothing is made while it runs.
/// </summary>
internal sealed class FarClouds
{
    internal const float Parallax = 0.35f;
    private const float TileWidth = 9f, TileHeight = 14f;
    private static readonly Vector2 Wind = new(0.12f, 0.035f);
    private static readonly Texture[] Pictures =
    [
        new("sprites/cloud_1.png", 220, 110), new("sprites/cloud_2.png", 240, 120),
        new("sprites/cloud_3.png", 260, 130), new("sprites/cloud_4.png", 200, 100),
    ];

    // Where each cloud sits in the tile, its picture and its size (world units).
    private static readonly (Vector2 At, int Picture, float Width)[] Placements =
    [
        (new(-3.6f, -5.8f), 0, 1.5f), (new(1.4f, -4.4f), 2, 1.9f), (new(-0.8f, -1.9f), 1, 1.3f),
        (new(3.3f, -0.6f), 3, 1.6f), (new(-3.1f, 1.2f), 2, 1.7f), (new(0.9f, 2.9f), 0, 1.2f),
        (new(-1.9f, 4.7f), 3, 1.8f), (new(3.6f, 5.6f), 1, 1.4f), (new(-4.2f, 6.6f), 0, 1.1f),
    ];

    private double seconds;

    /// <summary>The wind has blown since the game's clock started.</summary>
    public void At(double now) => seconds = now;

    public void Draw(IDrawBackend backend, in CameraView view, bool highContrast)
    {
        var tint = highContrast ? new Color(170, 190, 215, 70) : new Color(255, 255, 255, 95);
        var drift = Wind * (float)(seconds % 10000.0);
        foreach (var (at, picture, width) in Placements)
        {
            var p = at + drift - view.Center * Parallax;
            var offset = new Vector2(Wrap(p.X, TileWidth), Wrap(p.Y, TileHeight));
            var tex = Pictures[picture];
            backend.DrawSprite(tex, view.Center + offset, new Vector2(width, width * tex.Height / tex.Width), 0f, tint);
        }
    }

    // Into [-size/2, size/2).
    private static float Wrap(float v, float size) => v - size * MathF.Floor(v / size + 0.5f);
}
