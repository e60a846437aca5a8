using Zefryn.Engine;

namespace Zefryn.Desktop.Window;

/// <summary>The text of a number drawn every frame, made again only when the number changes.</summary>
internal sealed class ShownNumber
{
    private int value;
    private string text = NumberText.Of(0);

    public string Of(int number)
    {
        if (number != value)
        {
            value = number;
            text = NumberText.Of(number);
        }
        return text;
    }
}
