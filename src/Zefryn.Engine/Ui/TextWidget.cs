namespace Zefryn.Engine;

/// <summary>A line of text drawn in its object's layout rectangle.</summary>
public sealed class TextWidget : Component
{
    private string text = "";
    // The number the text shows when SetNumber made it: showing it again every frame then costs nothing,
    // even for numbers too large for the ready-made texts.
    private int number;
    private bool showsNumber;
    public float FontSize = 40f;
    public Color Color = Color.White;
    public TextAlign Align = TextAlign.Center;

    /// <summary>The shown text.</summary>
    public string Text
    {
        get => text;
        set
        {
            text = value ?? "";
            showsNumber = false;
        }
    }

    /// <summary>Shows a whole number in decimal, allocating only when it differs from the number shown.</summary>
    public void SetNumber(int value)
    {
        if (showsNumber && number == value) return;
        text = NumberText.Of(value);
        number = value;
        showsNumber = true;
    }
}
