namespace Zefryn.Game;

/// <summary>A file that is not a round record, is damaged, or is of a format this build does not read.</summary>
public sealed class RoundRecordException : Exception
{
    public RoundRecordException(string message) : base(message) { }
}
