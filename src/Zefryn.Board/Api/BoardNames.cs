/*
 * Checks a board identifier by length first and then character by character, so null, empty or
 * 65-character text is refused without a scan.
 */
namespace Zefryn.Board;

/// <summary>Board identifiers: 1 to 64 ASCII letters, digits, '-' and '_'.</summary>
internal static class BoardNames
{
    internal const int MaxLength = 64;

    internal static bool IsValid(string? board)
    {
        if (string.IsNullOrEmpty(board) || board.Length > MaxLength) return false;
        foreach (char ch in board)
            if (!(char.IsAsciiLetterOrDigit(ch) || ch == '-' || ch == '_')) return false;
        return true;
    }
}
