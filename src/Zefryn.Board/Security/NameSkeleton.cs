using System.Text;

namespace Zefryn.Board;

/// <summary>
/// What a name looks like, roughly: letters of other scripts that are drawn like Latin ones become those,
/// and so do 0 (o), 1 and capital I (l), rn (m) and vv (w); then case is folded. Two names with the same
/// skeleton would be told apart on a board only by a careful reader, so only the first is taken. A small
/// fold of our own, not the full confusables table: it covers the look-alikes that Latin, Cyrillic and
/// Greek keyboards type.
/// </summary>
internal static class NameSkeleton
{
    // Read before case folding: several capitals look Latin while their small letters do not (В, Н, Μ).
    private static readonly Dictionary<char, char> Capitals = Pairs(
        "АA ВB ЕE ЅS ІI ЈJ КK МM НH ОO РP СC ТT УY ХX ԚQ ԜW ΑA ΒB ΕE ΖZ ΗH ΙI ΚK ΜM ΝN ΟO ΡP ΤT ΥY ΧX 1l Il 0O |l");

    private static readonly Dictionary<char, char> Smalls = Pairs(
        "аa еe оo рp сc уy хx ѕs іi јj ԁd ԛq ԝw һh ӏl ɡg ıi οo αa νv ρp ιi κk υu χx");

    internal static string Of(string name)
    {
        var kc = name.Normalize(NormalizationForm.FormKC);
        var sb = new StringBuilder(kc.Length);
        foreach (char ch in kc) sb.Append(Capitals.TryGetValue(ch, out var latin) ? latin : ch);
        var folded = sb.ToString().ToUpperInvariant().ToLowerInvariant();
        sb.Clear();
        foreach (char ch in folded) sb.Append(Smalls.TryGetValue(ch, out var latin) ? latin : ch);
        return sb.Replace("rn", "m").Replace("vv", "w").ToString();
    }

    private static Dictionary<char, char> Pairs(string pairs) =>
        pairs.Split(' ').ToDictionary(p => p[0], p => p[1]);
}
