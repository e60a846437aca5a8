using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Desktop.Window;

/// <summary>
/// "New best!" on the game-over card of a round that beat the best score it started with, and a fanfare of its
/// own a beat after the card comes up. The best a round starts with is noted as it starts, since the round raises
/// the kept best as it goes.
/// </summary>
internal sealed class NewBestMark
{
    internal const string Text = "New best!";
    private static readonly Color Accent = new(255, 138, 61, 255);
    private static readonly Color Back = new(255, 255, 255, 240);
    private static readonly Color Edge = new(255, 138, 61, 255);
    private const float CardTopAboveBest = 255f;

    /// <summary>Seconds between the card coming up and the mark with its fanfare.</summary>
    internal const double Delay = 0.35;

    private bool wasRunning, wasOver;
    private int bestAtStart;
    private double shownFor;

    private bool beaten;

    /// <summary>The mark is up: the round just ended beat the best and its game-over card has been up a beat.</summary>
    public bool Showing => beaten && shownFor >= Delay;

    /// <summary>True when the mark has just come up: the window plays the fanfare.</summary>
    public bool Advance(float dt)
    {
        bool running = GameGlance.RoundRuns, over = GameGlance.GameOver;
        if (running && !wasRunning) bestAtStart = GameGlance.Best;
        if (over && !wasOver && GameGlance.Score > bestAtStart)
        {
            beaten = true;
            shownFor = 0;
        }
        if (!over) beaten = false;
        bool before = Showing;
        if (beaten) shownFor += dt;
        wasRunning = running;
        wasOver = over;
        return Showing && !before;
    }

    /// <summary>A ribbon across the card's top edge, clear of every line on it; it grows in and then breathes, unless motion is reduced.</summary>
    public void Draw(IDrawBackend backend, bool reduceMotion)
    {
        if (!Showing || !GameGlance.TryGameOverBest(out var best)) return;
        float scale = 1f;
        if (!reduceMotion)
        {
            float t = (float)(shownFor - Delay);
            scale = t < 0.3f ? 0.6f + 0.4f * t / 0.3f + 0.15f * MathF.Sin(t / 0.3f * MathF.PI) : 1f + 0.04f * MathF.Sin((t - 0.3f) * 4f);
        }
        float w = 250f * scale, h = 50f * scale;
        // The best line stands a fixed way under the card's top edge.
        float cx = best.X + best.Width * 0.5f, cy = best.Y + best.Height * 0.5f + CardTopAboveBest;
        var rect = new RectF(cx - w * 0.5f, cy - h * 0.5f, w, h);
        backend.DrawUiImage(null, new RectF(rect.X - 3f, rect.Y - 3f, rect.Width + 6f, rect.Height + 6f), Edge);
        backend.DrawUiImage(null, rect, Back);
        backend.DrawUiText(Text, rect, 34f * scale, Accent, TextAlign.Center);
    }
}
