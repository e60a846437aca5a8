using System.Buffers;
using System.Globalization;
using System.Text;

namespace Zefryn.Board;

/// <summary>
/// Display names: 3 to 20 characters of letters, digits, marks after a letter, single inner spaces and
/// - _ . ' ; no control or formatting characters (which could reorder or hide text on other players'
/// screens), no leading, trailing or doubled space.
/// </summary>
internal static class PlayerNames
{
    internal const int MinLength = 3;
    internal const int MaxLength = 20;

    /// <summary>Null when the name is fine, else why not.</summary>
    internal static string? Problem(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "a name is needed";
        var runes = new List<Rune>(name.Length);
        var rest = name.AsSpan();
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(rest, out var rune, out int used) != OperationStatus.Done) return "the name is not valid text";
            runes.Add(rune);
            rest = rest[used..];
        }
        if (runes.Count < MinLength || runes.Count > MaxLength) return $"a name has {MinLength} to {MaxLength} characters";
        for (int i = 0; i < runes.Count; i++)
        {
            var r = runes[i];
            var cat = Rune.GetUnicodeCategory(r);
            if (cat is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
                or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                return "the name holds a control or formatting character";
            if (r.Value == ' ')
            {
                if (i == 0 || i == runes.Count - 1) return "the name starts or ends with a space";
                if (runes[i - 1].Value == ' ') return "the name has two spaces in a row";
                continue;
            }
            if (Rune.IsLetterOrDigit(r) || r.Value is '-' or '_' or '.' or '\'') continue;
            if (cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark)
            {
                if (i > 0 && (Rune.IsLetter(runes[i - 1]) || Rune.GetUnicodeCategory(runes[i - 1]) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark)) continue;
                return "a mark stands without its letter";
            }
            return $"the name holds a character that is not allowed ('{r}')";
        }
        return null;
    }
}
