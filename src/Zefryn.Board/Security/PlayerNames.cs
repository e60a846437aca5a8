using System.Buffers;
using System.Globalization;
using System.Text;

namespace Zefryn.Board;

/// <summary>
/// Display names, kept in Unicode's composed form (NFC): 3 to 20 characters of letters, digits, marks on a
/// letter (two at most on one), single inner spaces and - _ . ' ; at least one letter or digit that draws;
/// nothing that draws as nothing (fillers, zero-width and other ignorable characters) and no control or
/// formatting character (which could reorder or hide text on other players' screens). Two names are the
/// same when their <see cref="Key"/>s are (compatibility form, case folded: width and case do not count),
/// and too alike when their <see cref="NameSkeleton"/>s are.
/// </summary>
internal static class PlayerNames
{
    internal const int MinLength = 3;
    internal const int MaxLength = 20;
    internal const int MaxMarks = 2;

    /// <summary>The form a name is kept and shown in.</summary>
    internal static string Normalize(string name) => name.Normalize(NormalizationForm.FormC);

    /// <summary>What makes two names the same name: compatibility form (full-width is plain), case folded.</summary>
    internal static string Key(string name) =>
        name.Normalize(NormalizationForm.FormKC).ToUpperInvariant().ToLowerInvariant().Normalize(NormalizationForm.FormKC);

    /// <summary>Null when the name is fine, else why not.</summary>
    internal static string? Problem(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "a name is needed";
        if (!Decode(name, out _)) return "the name is not valid text";
        Decode(Normalize(name), out var runes);
        if (runes.Count < MinLength || runes.Count > MaxLength) return $"a name has {MinLength} to {MaxLength} characters";
        bool visible = false;
        int marks = 0;
        for (int i = 0; i < runes.Count; i++)
        {
            var r = runes[i];
            var cat = Rune.GetUnicodeCategory(r);
            bool mark = cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;
            if (DrawsAsNothing(r.Value) || (cat == UnicodeCategory.SpaceSeparator && r.Value != ' '))
                return $"the name holds a character that draws as nothing or as a blank (U+{r.Value:X4})";
            if (cat is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
                or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                return "the name holds a control or formatting character";
            if (mark)
            {
                if (i == 0 || !(Rune.IsLetterOrDigit(runes[i - 1]) || marks > 0)) return "a mark stands without its letter";
                if (++marks > MaxMarks) return $"a letter carries more than {MaxMarks} marks";
                continue;
            }
            marks = 0;
            if (r.Value == ' ')
            {
                if (i == 0 || i == runes.Count - 1) return "the name starts or ends with a space";
                if (runes[i - 1].Value == ' ') return "the name has two spaces in a row";
                continue;
            }
            if (Rune.IsLetterOrDigit(r))
            {
                visible = true;
                continue;
            }
            if (r.Value is '-' or '_' or '.' or '\'') continue;
            return $"the name holds a character that is not allowed ('{r}')";
        }
        return visible ? null : "a name needs at least one letter or digit";
    }

    private static bool Decode(string s, out List<Rune> runes)
    {
        runes = new List<Rune>(s.Length);
        var rest = s.AsSpan();
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(rest, out var rune, out int used) != OperationStatus.Done) return false;
            runes.Add(rune);
            rest = rest[used..];
        }
        return true;
    }

    // Unicode's default-ignorable code points (fonts draw them as nothing: the Hangul fillers, zero-width
    // characters, variation selectors, tags…) and the braille blank.
    private static readonly (int First, int Last)[] Invisible =
    {
        (0x00AD, 0x00AD), (0x034F, 0x034F), (0x061C, 0x061C), (0x115F, 0x1160), (0x17B4, 0x17B5), (0x180B, 0x180F),
        (0x200B, 0x200F), (0x202A, 0x202E), (0x2060, 0x206F), (0x2800, 0x2800), (0x3164, 0x3164), (0xFE00, 0xFE0F),
        (0xFEFF, 0xFEFF), (0xFFA0, 0xFFA0), (0xFFF0, 0xFFF8), (0x1BCA0, 0x1BCA3), (0x1D173, 0x1D17A), (0xE0000, 0xE0FFF),
    };

    private static bool DrawsAsNothing(int c)
    {
        foreach (var (first, last) in Invisible)
            if (c >= first && c <= last) return true;
        return false;
    }
}
