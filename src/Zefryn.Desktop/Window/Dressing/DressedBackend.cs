using System.Numerics;
using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Desktop.Window;

/// <summary>
/// Dresses the game's frames on their way to the window: a darker sky in high contrast, the far clouds and
/// the smoke behind every sprite, dark outlines round the sprites in high contrast, a shape round each
/// off-screen sign, the title's bob on the menu, a near miss's flash round the plane, the rising numbers over the world and the new best's mark
/// over the cards. It draws; it never reads anything the game could be changed by, and the game never sees it.
/// The calls of a frame come in the order the engine makes them: the sky, the sprites, then the interface.
/// </summary>
internal sealed class DressedBackend : IDrawBackend
{
    private const float OutlineWorld = 0.022f, NearMissWorld = 0.04f;
    private static readonly Texture[] Frames =
    [
        new("sprites/sign_frame_missile.png", 64, 64), new("sprites/sign_frame_star.png", 64, 64), new("sprites/sign_frame_pickup.png", 64, 64),
    ];

    private enum Kind : byte { Plain, Backdrop, Title, SignMissile, SignStar, SignPickup }

    private readonly Flourishes flourishes;
    private readonly Dictionary<Texture, Kind> kinds = new(ReferenceEqualityComparer.Instance);
    private IDrawBackend inner = new NullDrawBackend();
    private CameraView view;
    private bool interfaceStarted;

    public DressedBackend(Flourishes flourishes) => this.flourishes = flourishes;

    /// <summary>Where the dressed frame goes; set before each frame.</summary>
    public IDrawBackend Inner { get => inner; set => inner = value; }

    private DressingOptions Options => flourishes.Options;

    public void BeginFrame(in CameraView view)
    {
        var v = view;
        if (Options.HighContrast) v = v with { Background = Darker(view.Background, 0.5f), BackgroundTop = Darker(view.BackgroundTop, 0.55f) };
        this.view = v;
        interfaceStarted = false;
        inner.BeginFrame(v);
        flourishes.DrawBehind(inner, v);
    }

    public void DrawSprite(Texture texture, Vector2 center, Vector2 size, float rotationDegrees, Color tint)
    {
        var kind = KindOf(texture);
        if (Options.ShapedSigns && kind is Kind.SignMissile or Kind.SignStar or Kind.SignPickup)
            inner.DrawSprite(Frames[kind - Kind.SignMissile], center, size * (64f / 44f), 0f, new Color(255, 255, 255, tint.A));
        if (flourishes.NearMissGlow > 0f && kind == Kind.Plain && GameGlance.Plane is { } plane
            && MathF.Abs(plane.Position.X - center.X) < 1e-4f && MathF.Abs(plane.Position.Y - center.Y) < 1e-4f)
            Outline(texture, center, size, rotationDegrees, new Color(255, 236, 140, (byte)(220f * flourishes.NearMissGlow)), NearMissWorld);
        if (Options.HighContrast && kind == Kind.Plain && tint.A > 0)
            Outline(texture, center, size, rotationDegrees, new Color(12, 16, 28, (byte)(tint.A * 0.9f)), OutlineWorld);
        inner.DrawSprite(texture, center, size, rotationDegrees, tint);
    }

    // The picture four times in one colour, a little off each way: its silhouette shows as a rim round it.
    private void Outline(Texture texture, Vector2 center, Vector2 size, float rotationDegrees, Color ink, float by)
    {
        inner.DrawSprite(texture, center + new Vector2(-by, 0f), size, rotationDegrees, ink);
        inner.DrawSprite(texture, center + new Vector2(by, 0f), size, rotationDegrees, ink);
        inner.DrawSprite(texture, center + new Vector2(0f, -by), size, rotationDegrees, ink);
        inner.DrawSprite(texture, center + new Vector2(0f, by), size, rotationDegrees, ink);
    }

    public void DrawUiImage(Texture? texture, RectF rect, Color tint)
    {
        StartInterface();
        if (texture is not null && KindOf(texture) == Kind.Title) rect = rect with { Y = rect.Y + flourishes.TitleBob };
        inner.DrawUiImage(texture, rect, tint);
    }

    public void DrawUiText(string text, RectF rect, float fontSize, Color color, TextAlign align)
    {
        StartInterface();
        inner.DrawUiText(text, rect, fontSize, color, align);
    }

    public void EndFrame()
    {
        StartInterface();
        flourishes.DrawOver(inner);
        inner.EndFrame();
    }

    // The world is done when the first interface call comes: what floats over the world goes in between.
    private void StartInterface()
    {
        if (interfaceStarted) return;
        interfaceStarted = true;
        flourishes.DrawOverWorld(inner, view);
    }

    private Kind KindOf(Texture texture)
    {
        if (kinds.TryGetValue(texture, out var k)) return k;
        string n = texture.Name;
        k = n.EndsWith("/title.png", StringComparison.Ordinal) ? Kind.Title
            : n.EndsWith("/sign_missile.png", StringComparison.Ordinal) ? Kind.SignMissile
            : n.EndsWith("/sign_star.png", StringComparison.Ordinal) ? Kind.SignStar
            : n.EndsWith("/sign_pickup.png", StringComparison.Ordinal) ? Kind.SignPickup
            // Soft things get no outline: it would draw a hard edge round a cloud or a burst.
            : n.Contains("/cloud_", StringComparison.Ordinal) || n.EndsWith("/explosion.png", StringComparison.Ordinal)
              || n.EndsWith("/puff.png", StringComparison.Ordinal) || n.EndsWith("/shield.png", StringComparison.Ordinal) ? Kind.Backdrop
            : Kind.Plain;
        if (kinds.Count >= 1024) kinds.Clear(); // pictures are few and kept; this only bounds a host that makes new ones
        kinds[texture] = k;
        return k;
    }

    private static Color Darker(Color c, float keep) => new((byte)(c.R * keep * 0.8f), (byte)(c.G * keep * 0.9f), (byte)(c.B * keep), c.A);
}
