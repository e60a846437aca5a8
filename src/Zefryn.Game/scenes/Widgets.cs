using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>Small helpers that keep the scene code short: interface objects with a rectangle and a widget.</summary>
internal static class Widgets
{
    internal static readonly Color Ink = Color.FromHex(0x1F3A5F);
    internal static readonly Color Accent = Color.FromHex(0xFF8A3D);

    /// <summary>The face of every ordinary button; Play and the stars button wear <see cref="Accent"/>.</summary>
    internal static readonly Color ButtonBlue = Color.FromHex(0x4A90C2);

    internal static SceneObject Node(World world, string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = world.CreateObject(name, parent);
        o.AddComponent<LayoutRect>().At(anchor, offset, size);
        return o;
    }

    internal static SceneObject Panel(World world, string name, SceneObject parent)
    {
        var o = world.CreateObject(name, parent);
        o.AddComponent<LayoutRect>().Stretch();
        return o;
    }

    internal static TextWidget Text(World world, string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size,
        string text, float fontSize, Color color)
    {
        var o = Node(world, name, parent, anchor, offset, size);
        var t = o.AddComponent<TextWidget>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color;
        return t;
    }

    internal static ImageWidget Image(World world, string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size,
        Sprite? sprite, Color tint)
    {
        var o = Node(world, name, parent, anchor, offset, size);
        var img = o.AddComponent<ImageWidget>();
        img.Sprite = sprite;
        img.Tint = tint;
        return img;
    }

    internal static ButtonWidget Button(World world, GameContent content, string name, SceneObject parent, Vector2 anchor, Vector2 offset,
        Vector2 size, string label, Color tint, Action onClick)
    {
        var img = Image(world, name, parent, anchor, offset, size, content.InterfaceSprite("button.png"), tint);
        var b = img.Owner.AddComponent<ButtonWidget>();
        b.OnClick = onClick;
        if (label.Length > 0)
        {
            var t = Text(world, "Text", img.Owner, new Vector2(0.5f, 0.5f), Vector2.Zero, size, label, size.Y * 0.45f, Color.White);
            t.Owner.GetComponent<LayoutRect>()!.Stretch();
        }
        return b;
    }

    /// <summary>A centred card of the panel picture over a second copy of it, named <paramref name="backing"/>; returns the card.</summary>
    internal static SceneObject BackedCard(World world, GameContent content, SceneObject parent, string backing, string name, Vector2 offset, Vector2 size)
    {
        // The card picture lets a little light through; the copy beneath keeps what is behind the card from showing through it.
        var center = new Vector2(0.5f, 0.5f);
        Image(world, backing, parent, center, offset, size, content.InterfaceSprite("panel.png"), Color.White);
        return Image(world, name, parent, center, offset, size, content.InterfaceSprite("panel.png"), Color.White).Owner;
    }
}
