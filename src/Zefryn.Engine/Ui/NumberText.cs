namespace Zefryn.Engine;

/// <summary>
/// Decimal texts of small whole numbers, made once, so a score shown every frame costs no allocation.
/// Numbers outside the table are formatted on demand.
/// </summary>
public static class NumberText
{
    private const int Cached = 10000;
    private static readonly string[] Texts = Build();

    private static string[] Build()
    {
        var t = new string[Cached];
        for (int i = 0; i < Cached; i++) t[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return t;
    }

    public static string Of(int value) =>
        value >= 0 && value < Cached ? Texts[value] : value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A prefix followed by a number, such as "+37".</summary>
    public static string Prefixed(string prefix, int value) => string.Concat(prefix, Of(value));
}
