using System.Globalization;
using System.Numerics;
using System.Text;
using Zefryn.Game;

namespace Zefryn.Board;

/// <summary>
/// A round's flight as an SVG: the plane's track as one line from an open circle where it began, a star, an arrow or a ring where a star, a
/// speed boost or a shield was taken (shapes as well as colours, so colour is never the only cue), and a
/// cross where it ended. The sky's y axis points up; the picture's down, so y is flipped.
/// </summary>
internal static class FlightSvg
{
    internal static string Of(FlightPicture f)
    {
        var points = f.Track.Count > 0 ? f.Track : [f.End];
        float minX = points.Min(p => p.X), maxX = points.Max(p => p.X), minY = points.Min(p => p.Y), maxY = points.Max(p => p.Y);
        foreach (var e in f.Events)
        {
            minX = Math.Min(minX, e.At.X); maxX = Math.Max(maxX, e.At.X); minY = Math.Min(minY, e.At.Y); maxY = Math.Max(maxY, e.At.Y);
        }
        const float pad = 2f;
        float w = Math.Max(4f, maxX - minX) + 2 * pad, h = Math.Max(4f, maxY - minY) + 2 * pad;
        string X(float x) => (x - minX + pad).ToString("0.##", CultureInfo.InvariantCulture);
        string Y(float y) => (maxY - y + pad).ToString("0.##", CultureInfo.InvariantCulture);
        float unit = Math.Max(w, h) / 100f; // marks keep their size on the page whatever the flight's extent

        var s = new StringBuilder(points.Count * 14 + 2048);
        s.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {w:0.##} {h:0.##}\" role=\"img\" aria-labelledby=\"flight-title\">");
        int stars = f.Events.Count(e => e.Kind == FlightEventKind.Star);
        int boosts = f.Events.Count(e => e.Kind == FlightEventKind.SpeedBoost);
        int shields = f.Events.Count(e => e.Kind == FlightEventKind.Shield);
        s.Append(CultureInfo.InvariantCulture, $"<title id=\"flight-title\">The plane's track: {stars} stars, {boosts} speed boosts and {shields} shields taken, and where the round ended</title>");
        s.Append("<rect width=\"100%\" height=\"100%\" fill=\"#e4eef8\"/>");
        s.Append("<polyline class=\"track\" fill=\"none\" stroke=\"#0b4f8a\" stroke-linejoin=\"round\" stroke-linecap=\"round\" stroke-width=\"")
            .Append((unit * 0.5f).ToString("0.###", CultureInfo.InvariantCulture)).Append("\" points=\"");
        foreach (var p in points) s.Append(X(p.X)).Append(',').Append(Y(p.Y)).Append(' ');
        s.Append("\"/>");
        s.Append(CultureInfo.InvariantCulture, $"<circle class=\"start\" cx=\"{X(points[0].X)}\" cy=\"{Y(points[0].Y)}\" r=\"{unit * 1.4f:0.###}\" fill=\"#ffffff\" stroke=\"#0b4f8a\" stroke-width=\"{unit * 0.5f:0.###}\"/>");
        foreach (var e in f.Events)
        {
            string x = X(e.At.X), y = Y(e.At.Y);
            string r = (unit * 1.6f).ToString("0.###", CultureInfo.InvariantCulture);
            s.Append(e.Kind switch
            {
                FlightEventKind.Star => $"<path class=\"star\" fill=\"#c98a00\" stroke=\"#5c3d00\" stroke-width=\"{unit * 0.2f:0.###}\" d=\"{Star(e.At, unit * 1.8f, X, Y)}\"/>",
                FlightEventKind.SpeedBoost => $"<path class=\"boost\" fill=\"#1d7a2e\" d=\"M{x} {y} m{-unit * 1.6f:0.###} {unit * 1.2f:0.###} l{unit * 1.6f:0.###} {-unit * 2.6f:0.###} l{unit * 1.6f:0.###} {unit * 2.6f:0.###} z\"/>",
                _ => $"<circle class=\"shield\" cx=\"{x}\" cy=\"{y}\" r=\"{r}\" fill=\"none\" stroke=\"#6a2c91\" stroke-width=\"{unit * 0.6f:0.###}\"/>",
            });
        }
        string ex = X(f.End.X), ey = Y(f.End.Y), d = (unit * 2.2f).ToString("0.###", CultureInfo.InvariantCulture);
        s.Append(CultureInfo.InvariantCulture, $"<path class=\"end\" stroke=\"#b3261e\" stroke-width=\"{unit * 0.8f:0.###}\" stroke-linecap=\"round\" d=\"M{ex} {ey} m-{d} -{d} l{d} {d} l{d} {d} m0 -{2 * unit * 2.2f:0.###} l-{2 * unit * 2.2f:0.###} {2 * unit * 2.2f:0.###}\"/>");
        s.Append("</svg>");
        return s.ToString();
    }

    private static string Star(Vector2 c, float r, Func<float, string> x, Func<float, string> y)
    {
        var s = new StringBuilder("M");
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / 5, rr = i % 2 == 0 ? r : r * 0.45f;
            if (i > 0) s.Append(" L");
            s.Append(x(c.X + rr * MathF.Cos(a))).Append(' ').Append(y(c.Y + rr * MathF.Sin(a)));
        }
        return s.Append(" Z").ToString();
    }
}
