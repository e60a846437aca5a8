using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.BoardLoad;

/// <summary>
/// A round flown from a ticket's sky: the built-in pilot's recorded inputs of another round, played on from
/// the ticket's random state until a missile ends it. A program flying within a valid ticket, as a load needs.
/// </summary>
internal static class SkyFlight
{
    internal static (byte[] Record, int Score) Fly(RoundRecord inputs, RandomState sky)
    {
        var frames = new RecordedFrame[inputs.Frames.Length * 8];
        for (int i = 0; i < frames.Length; i++) frames[i] = inputs.Frames[i % inputs.Frames.Length];
        var timing = inputs.Timing with { Random = sky };
        var session = GameSession.Create(new SessionOptions
        {
            Platform = ReplayPlatform.Services(), Content = ReplayContent.Create(inputs.Plane + 1),
            Replay = new RoundRecord(inputs.RulesVersion, inputs.Plane, inputs.Start, timing, frames),
        });
        var player = session.Player!;
        while (!player.Finished && player.GameOverAtFrame is null) session.Frame(0f);
        int end = player.GameOverAtFrame ?? throw new InvalidOperationException("no missile ended the round");
        var record = new RoundRecord(inputs.RulesVersion, inputs.Plane, inputs.Start, timing, frames[..end]);
        return (RoundRecordFile.Write(record), player.Outcome(session.World).Score);
    }
}
