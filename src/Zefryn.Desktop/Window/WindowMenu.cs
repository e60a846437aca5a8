using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Desktop.Window;

/// <summary>
/// A card of buttons the window draws over a frozen game (the pause menu, "Quit?", the end of a replay), worked
/// by mouse, keys and gamepad alike: arrows, Tab and the d-pad move the highlight, Return, Space or A press,
/// Back (Esc, Backspace, B) dismisses; the pointer highlights what it is over and a press there chooses it.
/// Canvas units, y up; nothing here allocates once made.
/// </summary>
internal sealed class WindowMenu
{
    /// <summary>What <see cref="Apply"/> and <see cref="Press"/> return when nothing was chosen, and for Back.</summary>
    public const int Nothing = -1, Dismissed = -2;

    private static readonly Texture ButtonFace = new("sprites/button.png", 240, 80);
    private static readonly Texture CardFace = new("sprites/panel.png", 300, 300);
    private static readonly Color Shade = new(10, 20, 35, 150);
    private static readonly Color Face = Color.FromHex(0x4A90C2);
    private static readonly Color First = Color.FromHex(0xFF8A3D);
    private static readonly Color Ink = Color.FromHex(0x1F3A5F);

    private readonly string[] labels;
    private readonly RectF[] buttons;
    private readonly RectF? card;
    private readonly RectF titleRect;
    private readonly bool shade;

    private WindowMenu(string title, RectF titleRect, RectF? card, string[] labels, RectF[] buttons, bool shade)
    {
        Title = title;
        this.titleRect = titleRect;
        this.card = card;
        this.labels = labels;
        this.buttons = buttons;
        this.shade = shade;
    }

    public string Title { get; }

    public int Count => labels.Length;

    public int Focused { get; private set; }

    public string Label(int i) => labels[i];

    public RectF Button(int i) => buttons[i];

    /// <summary>A card in the middle of the view: the title, then the buttons one under the other, the first in the accent colour.</summary>
    public static WindowMenu Column(string title, params string[] labels)
    {
        const float width = 320f, height = 84f, gap = 22f, titleHeight = 110f, margin = 40f;
        float inner = labels.Length * height + (labels.Length - 1) * gap;
        float cardHeight = titleHeight + inner + 2f * margin;
        float top = 500f + cardHeight * 0.5f;
        var buttons = new RectF[labels.Length];
        for (int i = 0; i < labels.Length; i++)
            buttons[i] = new RectF(300f - width * 0.5f, top - margin - titleHeight - height - i * (height + gap), width, height);
        var card = new RectF(300f - 220f, top - cardHeight, 440f, cardHeight);
        return new WindowMenu(title, new RectF(card.X, top - margin - titleHeight + 10f, card.Width, titleHeight - 10f), card, labels, buttons, shade: true);
    }

    /// <summary>Buttons at given places with a title strip, no card or shade (laid over a card of the game's own).</summary>
    public static WindowMenu Placed(string title, RectF titleRect, string[] labels, RectF[] buttons) =>
        new(title, titleRect, null, labels, buttons, shade: false);

    /// <summary>Each time it is shown the highlight starts on the first button.</summary>
    public void Reset() => Focused = 0;

    /// <summary>One interface command; the chosen button, <see cref="Dismissed"/> for Back, else <see cref="Nothing"/>.</summary>
    public int Apply(UiCommand command)
    {
        switch (command)
        {
            case UiCommand.Up or UiCommand.Left:
                Focused = Math.Max(0, Focused - 1);
                return Nothing;
            case UiCommand.Down or UiCommand.Right:
                Focused = Math.Min(Count - 1, Focused + 1);
                return Nothing;
            case UiCommand.Next:
                Focused = (Focused + 1) % Count;
                return Nothing;
            case UiCommand.Previous:
                Focused = (Focused + Count - 1) % Count;
                return Nothing;
            case UiCommand.Press:
                return Focused;
            case UiCommand.Back:
                return Dismissed;
            default:
                return Nothing;
        }
    }

    /// <summary>The button under a canvas point, or <see cref="Nothing"/>.</summary>
    public int ButtonAt(Vector2 at)
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            if (at.X >= b.X && at.X <= b.X + b.Width && at.Y >= b.Y && at.Y <= b.Y + b.Height) return i;
        }
        return Nothing;
    }

    /// <summary>The pointer moved: the button under it takes the highlight.</summary>
    public void Hover(Vector2 at)
    {
        if (ButtonAt(at) is >= 0 and var i) Focused = i;
    }

    /// <summary>A press of the pointer: the button under it, chosen, or <see cref="Nothing"/>.</summary>
    public int Press(Vector2 at)
    {
        int i = ButtonAt(at);
        if (i >= 0) Focused = i;
        return i;
    }

    public void Draw(RaylibDrawBackend backend)
    {
        if (shade) backend.DrawUiImage(null, Canvas.FullRect, Shade);
        if (card is { } c)
        {
            // Twice: the card picture lets a little light through.
            backend.DrawUiImage(CardFace, c, Color.White);
            backend.DrawUiImage(CardFace, c, Color.White);
        }
        if (Title.Length > 0)
        {
            if (card is null) backend.DrawUiImage(null, titleRect, new Color(10, 20, 35, 200));
            backend.DrawUiText(Title, titleRect, card is null ? titleRect.Height * 0.7f : 60f, card is null ? Color.White : Ink, TextAlign.Center);
        }
        for (int i = 0; i < buttons.Length; i++)
        {
            // Twice over the game's own buttons, so nothing of theirs shows through the face.
            if (card is null) backend.DrawUiImage(ButtonFace, buttons[i], i == 0 ? First : Face);
            backend.DrawUiImage(ButtonFace, buttons[i], i == 0 ? First : Face);
            backend.DrawUiText(labels[i], Inset(buttons[i], buttons[i].Height * 0.18f), buttons[i].Height * 0.42f, Color.White, TextAlign.Center);
        }
        if (Focused >= 0 && Focused < buttons.Length) FocusHighlight.Draw(backend, buttons[Focused]);
    }

    private static RectF Inset(RectF r, float by) => new(r.X + by, r.Y + by, r.Width - 2f * by, r.Height - 2f * by);
}
