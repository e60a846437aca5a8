using System.Numerics;

namespace Zefryn.ArtGen;

/// <summary>
/// Maps a design drawn in its own frame (origin at its centre, in design pixels) onto a
/// canvas at a position, scale and rotation; distances are scaled so edges stay crisp.
/// </summary>
public readonly record struct Place(Vector2 Centre, float Scale = 1f, float Angle = 0f)
{
    public Sdf Map(Sdf local)
    {
        float cos = MathF.Cos(Angle), sin = MathF.Sin(Angle), scale = Scale;
        var centre = Centre;
        return p =>
        {
            var q = (p - centre) / scale;
            return local(new Vector2(q.X * cos + q.Y * sin, -q.X * sin + q.Y * cos)) * scale;
        };
    }

    public float Px(float designPixels) => designPixels * Scale;
}
