using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// The settings card of the game scene and the menu's Settings button that opens it: master volume, fullscreen,
/// the window size kept for the next run, and the controls. Canvas units: 600 by 1000, y up.
/// </summary>
internal static class SettingsInterface
{
    internal const int ControlLineCount = 7;

    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 LabelSize = new(200f, 60f);

    internal static SettingsCard Build(World world, GameContent content, SceneObject canvas, SceneObject menu)
    {
        var panel = Widgets.Panel(world, "SettingsMenu", canvas);
        // The sky shows through; presses stop here instead of reaching the menu's place underneath.
        var backdrop = panel.AddComponent<ImageWidget>();
        backdrop.Tint = new Color(15, 30, 50, 120);
        backdrop.BlocksPointer = true;
        var card = panel.AddComponent<SettingsCard>();
        card.menu = menu;

        var face = Widgets.BackedCard(world, content, panel, "CardBacking", "Card", new Vector2(0f, 10f), new Vector2(540f, 800f));
        Widgets.Text(world, "Title", face, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(480f, 80f), "Settings", 58f, Widgets.Ink);

        Label(world, face, "VolumeLabel", "Volume", 230f);
        Widgets.Button(world, content, "VolumeDown", face, Center, new Vector2(20f, 230f), new Vector2(70f, 70f), "-", Widgets.ButtonBlue, card.VolumeDown);
        // Sized so "100 %" keeps clear of both buttons.
        card.volumeText = Widgets.Text(world, "Volume", face, Center, new Vector2(120f, 230f), new Vector2(120f, 60f), "", 30f, Widgets.Ink);
        Widgets.Button(world, content, "VolumeUp", face, Center, new Vector2(220f, 230f), new Vector2(70f, 70f), "+", Widgets.ButtonBlue, card.VolumeUp);

        Label(world, face, "FullscreenLabel", "Fullscreen", 130f);
        var full = Widgets.Button(world, content, "Fullscreen", face, Center, new Vector2(120f, 130f), new Vector2(200f, 70f), " ", Widgets.ButtonBlue, card.ToggleFullscreen);
        card.fullscreenText = full.Owner.Find("Text")!.GetComponent<TextWidget>();

        Label(world, face, "WindowLabel", "Window", 40f);
        card.windowText = Widgets.Text(world, "Window", face, Center, new Vector2(120f, 40f), new Vector2(220f, 60f), "", 32f, Widgets.Ink);
        Widgets.Text(world, "WindowNote", face, Center, new Vector2(0f, -5f), new Vector2(480f, 40f), "The window opens at this size next time.", 22f, Widgets.Ink);

        Widgets.Text(world, "ControlsLabel", face, Center, new Vector2(0f, -55f), new Vector2(480f, 50f), "Controls", 36f, Widgets.Ink);
        card.controlLines = new TextWidget[ControlLineCount];
        for (int i = 0; i < ControlLineCount; i++)
            card.controlLines[i] = Widgets.Text(world, "Control" + NumberText.Of(i), face, Center, new Vector2(0f, -92f - 28f * i), new Vector2(SettingsCard.LineWidth, 28f), "", SettingsCard.LineFont, Widgets.Ink);

        Widgets.Button(world, content, "Close", face, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(220f, 80f), "Close", Widgets.ButtonBlue, card.Close);

        // Top left of the menu, clear of the star total on the right.
        Widgets.Button(world, content, "Settings", menu, new Vector2(0f, 1f), new Vector2(95f, ViewLayout.HudRow), new Vector2(160f, 60f), "Settings", Widgets.ButtonBlue, card.Open);

        DeviceOptionsInterface.Build(world, content, canvas, panel, face);
        panel.SetActive(false);
        return card;
    }

    private static void Label(World world, SceneObject face, string name, string text, float y)
    {
        var t = Widgets.Text(world, name, face, Center, new Vector2(-150f, y), LabelSize, text, 34f, Widgets.Ink);
        t.Align = TextAlign.Left;
    }
}
