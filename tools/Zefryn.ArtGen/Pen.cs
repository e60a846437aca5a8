namespace Zefryn.ArtGen;

/// <summary>
/// Draws shapes given in a design's own frame through a <see cref="Place"/>, so a
/// sprite can also be reused smaller or turned (icons, title, splash).
/// </summary>
public sealed class Pen(Canvas canvas, Place at)
{
    public Canvas Canvas => canvas;
    public Place At => at;

    public void Body(Sdf local, Rgba fill, float rim = 1.4f, float shine = 0.35f, float band = 2.6f, float opacity = 1f) =>
        canvas.Body(at.Map(local), fill, at.Px(rim), shine, at.Px(band), opacity);

    public void Flat(Sdf local, Paint paint, float opacity = 1f) => canvas.Fill(at.Map(local), paint, opacity);

    public void Soft(Sdf local, Paint paint, float feather, float opacity = 1f) =>
        canvas.FillSoft(at.Map(local), paint, at.Px(feather), opacity);
}
