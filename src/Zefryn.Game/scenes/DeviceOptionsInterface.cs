/*
 * Builds the device options card's scene objects and returns the DeviceOptionsCard that runs them.
 * Build stores the widgets, their texts still empty, in the card's fields and in arrays indexed by
 * row, and points buttons, sliders and the focus scope back at that same card. Input therefore
 * runs from a widget or key into card methods such as StepRow, DragRow and PressRow. The panel is
 * left hidden; the More button placed on the settings face calls Open.
 */
using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// The card of the platform's further settings, opened from the settings card's "More" button: a page title
/// between two page buttons, ten rows (label, value or slider, step buttons) and a line for the platform's word.
/// Keys and gamepads move down the rows; left and right step the focused row. Canvas units: 600 by 1000, y up.
/// </summary>
internal static class DeviceOptionsInterface
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    /// <summary>
    /// Row i is centred at RowTop - RowStep * i: row 0 at 262, row 9 at 262 - 504 = -242. The last
    /// row ends at -267 and the message box starts at -280, so an eleventh row would run into the
    /// message.
    /// </summary>
    private const float RowTop = 262f, RowStep = 56f, RowWidth = 500f, RowHeight = 50f;

    internal static DeviceOptionsCard Build(World world, GameContent content, SceneObject canvas, SceneObject settingsPanel, SceneObject settingsFace)
    {
        var panel = Widgets.Panel(world, "DeviceOptions", canvas);
        var backdrop = panel.AddComponent<ImageWidget>();
        backdrop.Tint = new Color(15, 30, 50, 120);
        backdrop.BlocksPointer = true;
        var card = panel.AddComponent<DeviceOptionsCard>();
        // The card keeps the settings panel, while settingsFace is used only as the parent of the
        // More button below.
        card.settingsCard = settingsPanel;

        var face = Widgets.BackedCard(world, content, panel, "CardBacking", "Card", new Vector2(0f, 10f), new Vector2(540f, 800f));
        card.title = Widgets.Text(world, "Title", face, new Vector2(0.5f, 1f), new Vector2(0f, -62f), new Vector2(330f, 64f), "", 40f, Widgets.Ink);
        var previous = Widgets.Button(world, content, "PreviousPage", face, new Vector2(0f, 1f), new Vector2(62f, -62f), new Vector2(70f, 64f), "<", Widgets.ButtonBlue, card.PreviousPage);
        var next = Widgets.Button(world, content, "NextPage", face, new Vector2(1f, 1f), new Vector2(-62f, -62f), new Vector2(70f, 64f), ">", Widgets.ButtonBlue, card.NextPage);

        int n = DeviceOptionsCard.RowCount;
        card.rows = new SceneObject[n];
        card.labels = new TextWidget[n];
        card.values = new TextWidget[n];
        card.sliders = new SceneObject[n];
        card.fills = new LayoutRect[n];
        // Two arrows per row, Down at 2 * i and Up at 2 * i + 1: row 3 owns 6 and 7.
        card.arrows = new SceneObject[2 * n];
        var buttons = new ButtonWidget[n];
        for (int i = 0; i < n; i++)
        {
            // The lambdas need a copy per pass: a for loop has one i, which they would all read as
            // n once the loop has ended.
            int row = i;
            var img = Widgets.Image(world, "Row" + NumberText.Of(i), face, Center, new Vector2(0f, RowTop - RowStep * i), new Vector2(RowWidth, RowHeight), null, new Color(255, 255, 255, 70));
            var o = img.Owner;
            buttons[i] = o.AddComponent<ButtonWidget>();
            buttons[i].OnClick = () => card.PressRow(row);
            card.rows[i] = o;
            var label = Widgets.Text(world, "Label", o, new Vector2(0f, 0.5f), new Vector2(125f, 0f), new Vector2(230f, RowHeight), "", 26f, Widgets.Ink);
            label.Align = TextAlign.Left;
            card.labels[i] = label;
            // Offsets are centres measured from the row's left edge: the label covers 10 to 240,
            // Down 250 to 294 and Up 450 to 494, with value and slider centred between the arrows
            // at 372.
            card.arrows[2 * i] = Widgets.Button(world, content, "Down", o, new Vector2(0f, 0.5f), new Vector2(272f, 0f), new Vector2(44f, 44f), "<", Widgets.ButtonBlue, () => card.StepRow(row, -1)).Owner;
            card.arrows[2 * i + 1] = Widgets.Button(world, content, "Up", o, new Vector2(0f, 0.5f), new Vector2(472f, 0f), new Vector2(44f, 44f), ">", Widgets.ButtonBlue, () => card.StepRow(row, 1)).Owner;
            card.values[i] = Widgets.Text(world, "Value", o, new Vector2(0f, 0.5f), new Vector2(372f, 6f), new Vector2(DeviceOptionsCard.ValueWidth, 30f), "", DeviceOptionsCard.ValueFont, Widgets.Ink);
            var track = Widgets.Image(world, "Slider", o, new Vector2(0f, 0.5f), new Vector2(372f, -14f), new Vector2(DeviceOptionsCard.SliderWidth, DeviceOptionsCard.SliderHeight), null, new Color(31, 58, 95, 90));
            track.Owner.AddComponent<SliderDrag>().OnFraction = f => card.DragRow(row, f);
            card.sliders[i] = track.Owner;
            card.fills[i] = Widgets.Image(world, "Fill", track.Owner, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, DeviceOptionsCard.SliderHeight), null, Widgets.Accent).Owner.GetComponent<LayoutRect>()!;
        }
        card.message = Widgets.Text(world, "Message", face, Center, new Vector2(0f, -300f), new Vector2(500f, 40f), "", 19f, Widgets.Ink);
        var close = Widgets.Button(world, content, "Close", face, new Vector2(0.5f, 0f), new Vector2(0f, 55f), new Vector2(220f, 70f), "Close", Widgets.ButtonBlue, card.Close);

        // The rows in reading order, then the page buttons and Close; left and right step the focused row.
        var scope = panel.AddComponent<FocusScope>();
        // Rows must be added first, so that a focus index below n is also the row's number.
        foreach (var b in buttons) scope.Add(b);
        scope.Add(previous).Add(next).Add(close);
        scope.OnBack = card.Close;
        card.focus = scope;
        scope.OnTurn = side =>
        {
            // Past the rows stand previous (n), next (n + 1) and Close (n + 2); on these, left and
            // right turn the page, even from Close.
            if (scope.Focused < n) card.StepRow(scope.Focused, side);
            else (side < 0 ? previous : next).Click();
        };

        // FocusMaps finds this button by the path Card/More and throws when it is missing, so the
        // name is part of the contract.
        Widgets.Button(world, content, "More", settingsFace, new Vector2(1f, 1f), new Vector2(-75f, -70f), new Vector2(110f, 56f), "More", Widgets.ButtonBlue, card.Open);
        panel.SetActive(false);
        return card;
    }
}
