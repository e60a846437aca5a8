using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Desktop.Window;

/// <summary>
/// What fills a window wider than the portrait view: a sky-toned backdrop with a few clouds, and, where each
/// side has room for it, a panel of the round's figures (score, best, stars, power-ups with their time left)
/// on the left and one of the best scores and the controls on the right. In canvas units beside the view's
/// (x below 0 on the left, above 600 on the right), drawn under the same scale, so the type matches the view's.
/// Only drawn: nothing here reaches the game. A steady frame allocates nothing.
/// </summary>
internal sealed class SidePanels
{
    /// <summary>Canvas units a side needs before its panel shows; below it the panels fold away.</summary>
    public const float MinSide = 190f;

    public static readonly Color BackdropTop = new(40, 78, 124, 255), BackdropBottom = new(92, 146, 196, 255);
    private static readonly Color Plate = new(12, 30, 52, 150);
    private static readonly Color Soft = new(205, 225, 245, 255);
    private static readonly Color Accent = Color.FromHex(0xFF8A3D);
    private static readonly Color Star = Color.FromHex(0xFFD34D);
    private static readonly Color CloudTint = new(255, 255, 255, 70);
    private static readonly Texture Cloud = new("sprites/cloud_2.png", 160, 90);
    private static readonly Texture Coin = new("sprites/coin.png", 40, 40);
    private const float Margin = 24f, MaxWidth = 420f, Top = 950f, Bottom = 50f;

    private readonly ShownNumber score = new(), best = new(), stars = new(), balance = new();
    private static readonly string[] Seconds = MakeSeconds();

    private static string[] MakeSeconds()
    {
        var s = new string[100];
        for (int i = 0; i < s.Length; i++) s[i] = NumberText.Of(i) + " s";
        return s;
    }

    /// <summary>Canvas units beside the view on each side of a window.</summary>
    public static float SideUnits(Letterbox box) => box.Width <= 0f ? 0f : box.X * Canvas.ReferenceSize.X / box.Width;

    /// <summary>Clouds on the backdrop, then the panels where they fit.</summary>
    public void Draw(RaylibDrawBackend b, float side, in RoundFigures f, string boardTitle, IReadOnlyList<string> board, IReadOnlyList<string> controls)
    {
        if (side <= 1f) return;
        Clouds(b, -side, side);
        Clouds(b, Canvas.ReferenceSize.X, side);
        if (side < MinSide) return;
        float w = MathF.Min(side - 2f * Margin, MaxWidth);
        Figures(b, new RectF(-side * 0.5f - w * 0.5f, Bottom, w, Top - Bottom), f);
        Board(b, new RectF(Canvas.ReferenceSize.X + side * 0.5f - w * 0.5f, Bottom, w, Top - Bottom), boardTitle, board, controls);
    }

    private static void Clouds(RaylibDrawBackend b, float x, float side)
    {
        // Fixed places on the side: decoration that does not move, so it never draws the eye from the round.
        ReadOnlySpan<float> at = [0.15f, 0.82f, 0.6f, 0.52f, 0.3f, 0.2f];
        for (int i = 0; i < at.Length; i += 2)
        {
            float cw = MathF.Min(side * 0.7f, 260f), ch = cw * 0.56f;
            // Within the side, so the view's frame never cuts one.
            b.DrawUiImage(Cloud, new RectF(x + (side - cw) * at[i], 1000f * at[i + 1] - ch * 0.5f, cw, ch), CloudTint);
        }
    }

    private void Figures(RaylibDrawBackend b, RectF card, in RoundFigures f)
    {
        b.DrawUiImage(null, card, Plate);
        float x = card.X + 20f, w = card.Width - 40f, y = card.Y + card.Height;
        Label(b, f.RoundRuns ? "Score" : "Last score", x, y - 70f, w);
        b.DrawUiText(score.Of(f.Score), new RectF(x, y - 160f, w, 90f), 84f, Color.White, TextAlign.Left);
        Label(b, "Best", x, y - 230f, w);
        b.DrawUiText(best.Of(f.Best), new RectF(x, y - 290f, w, 60f), 52f, Accent, TextAlign.Left);
        Label(b, "Stars", x, y - 360f, w);
        b.DrawUiImage(Coin, new RectF(x, y - 415f, 44f, 44f), Color.White);
        b.DrawUiText(stars.Of(f.RoundStars), new RectF(x + 56f, y - 420f, w - 56f, 56f), 48f, Star, TextAlign.Left);
        b.DrawUiText("Balance", new RectF(x, y - 470f, w * 0.45f, 40f), 26f, Soft, TextAlign.Left);
        b.DrawUiText(balance.Of(f.TotalStars), new RectF(x + w * 0.45f, y - 470f, w * 0.55f, 40f), 30f, Color.White, TextAlign.Right);

        Label(b, "Power-ups", x, y - 550f, w);
        float row = y - 610f;
        bool any = false;
        if (f.SpeedBoostLeft > 0f)
        {
            any = true;
            b.DrawUiText("Speed", new RectF(x, row, w * 0.4f, 44f), 32f, Color.White, TextAlign.Left);
            int secs = Math.Clamp((int)MathF.Ceiling(f.SpeedBoostLeft), 0, Seconds.Length - 1);
            b.DrawUiText(Seconds[secs], new RectF(x + w * 0.7f, row, w * 0.3f, 44f), 30f, Color.White, TextAlign.Right);
            float share = f.SpeedBoostTime > 0f ? Math.Clamp(f.SpeedBoostLeft / f.SpeedBoostTime, 0f, 1f) : 0f;
            var bar = new RectF(x, row - 14f, w, 10f);
            b.DrawUiImage(null, bar, new Color(255, 255, 255, 60));
            b.DrawUiImage(null, new RectF(bar.X, bar.Y, bar.Width * share, bar.Height), Accent);
            row -= 70f;
        }
        if (f.ShieldUp)
        {
            any = true;
            b.DrawUiText("Shield", new RectF(x, row, w * 0.5f, 44f), 32f, Color.White, TextAlign.Left);
            b.DrawUiText("until hit", new RectF(x + w * 0.5f, row, w * 0.5f, 44f), 26f, Soft, TextAlign.Right);
        }
        if (!any) b.DrawUiText("none", new RectF(x, row, w, 44f), 28f, Soft, TextAlign.Left);
    }

    private IReadOnlyList<string>? wrappedFrom;
    private float wrappedWidth;
    private readonly List<string> wrapped = new();
    private const float ControlSize = 20f;

    // The controls broken into lines that fit the panel at one legible size, a long one carried on indented;
    // made again only when the controls or the panel's width change.
    private List<string> Wrapped(RaylibDrawBackend b, IReadOnlyList<string> lines, float width)
    {
        if (ReferenceEquals(lines, wrappedFrom) && width == wrappedWidth) return wrapped;
        wrappedFrom = lines;
        wrappedWidth = width;
        wrapped.Clear();
        foreach (var line in lines)
        {
            string current = "";
            foreach (var word in line.Split(' '))
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length == 0 || b.TextWidth(candidate, ControlSize) <= width) current = candidate;
                else
                {
                    wrapped.Add(current);
                    current = "   " + word;
                }
            }
            wrapped.Add(current);
        }
        return wrapped;
    }

    private void Board(RaylibDrawBackend b, RectF card, string title, IReadOnlyList<string> lines, IReadOnlyList<string> controls)
    {
        b.DrawUiImage(null, card, Plate);
        float x = card.X + 20f, w = card.Width - 40f, y = card.Y + card.Height;
        Label(b, title, x, y - 70f, w);
        float row = y - 120f;
        for (int i = 0; i < lines.Count && i < 7; i++, row -= 44f)
            b.DrawUiText(lines[i], new RectF(x, row, w, 40f), 28f, Color.White, TextAlign.Left);
        row -= 36f;
        Label(b, "Controls", x, row, w);
        row -= 44f;
        var wrappedControls = Wrapped(b, controls, w);
        for (int i = 0; i < wrappedControls.Count && row > card.Y + 10f; i++, row -= 30f)
            b.DrawUiText(wrappedControls[i], new RectF(x, row, w, 30f), ControlSize, Soft, TextAlign.Left);
    }

    private static void Label(RaylibDrawBackend b, string text, float x, float y, float w) =>
        b.DrawUiText(text, new RectF(x, y, w, 44f), 32f, Soft, TextAlign.Left);
}
