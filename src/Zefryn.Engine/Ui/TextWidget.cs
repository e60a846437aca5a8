namespace Zefryn.Engine;

/// <summary>A line of text drawn in its object's layout rectangle.</summary>
public sealed class TextWidget : Component
{
    private string text = "";
    public float FontSize = 40f;
    public Color Color = Color.White;
    public TextAlign Align = TextAlign.Center;

    /// <summary>The shown text.</summary>
    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>Shows a whole number in decimal without allocating for common values.</summary>
    public void SetNumber(int value) => text = NumberText.Of(value);
}
