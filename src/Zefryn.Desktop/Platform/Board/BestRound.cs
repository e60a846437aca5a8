using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Desktop;

/// <summary>
/// The record of the round that set the best score, so the score can be sent to the board with its proof in
/// this run or a later one. The record lives where the game keeps it, the round archive's best; a record does
/// not say what it scored, so the score is only known for a best flown in this run, which is also held in
/// memory for when the folder could not be written. Without one, the best is an earlier run's and the
/// archive's record is taken as its proof: the board replays it and refuses a claim it does not hold.
/// </summary>
internal sealed class BestRound
{
    private (long Score, byte[] Record, string? Ticket)? flown;

    internal BestRound(string dataDir, IFileStorage files, ILog log) => Archive = new RoundArchive(dataDir, files, log);

    internal RoundArchive Archive { get; }

    /// <summary>
    /// A round of this run that set a new best (the archive kept it as its best just before), with the token
    /// of the board's ticket it began from, if it began from one.
    /// </summary>
    internal void Offer(long score, byte[] record, string? ticket = null)
    {
        if (flown is { } f && f.Score > score) return;
        flown = (score, record, ticket);
    }

    /// <summary>The record of the best flown in this run, when that best is <paramref name="score"/>.</summary>
    internal byte[]? Flown(long score) => flown is { } f && f.Score == score ? f.Record : null;

    /// <summary>The ticket the best flown in this run began from, when that best is <paramref name="score"/> and it had one.</summary>
    internal string? TicketOf(long score) => flown is { } f && f.Score == score ? f.Ticket : null;

    /// <summary>
    /// The archive's best record, when no best was flown in this run (else the archive's best is that one, or
    /// older when it could not be kept). Null when there is none, and then <paramref name="problem"/> is the
    /// reason when a file is there but is not a sound record.
    /// </summary>
    internal byte[]? Kept(out string? problem)
    {
        problem = null;
        if (flown is not null || !Archive.HasBest) return null;
        if (Archive.ReadBest(out var why) is { } best) return RoundRecordFile.Write(best);
        problem = why;
        return null;
    }
}
