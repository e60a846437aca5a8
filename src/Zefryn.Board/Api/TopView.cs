namespace Zefryn.Board;

/// <summary>The head of a board.</summary>
internal sealed record TopView(string Board, int RulesVersion, IReadOnlyList<EntryView> Entries);
