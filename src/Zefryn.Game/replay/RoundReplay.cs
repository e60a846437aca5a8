using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// Re-simulates a recorded round without a window, sound or files, at full speed.
/// <code>
///     byte[] bytes = File.ReadAllBytes(path);          // a record written by the game (RoundRecordFile)
///     ReplayResult r = RoundReplay.Run(bytes);
///     if (!r.Ok) Console.WriteLine(r.Error);           // damaged, foreign, other rules, or the round does not hold
///     else Console.WriteLine($"{r.Score} {r.Stars} {r.Seconds} {r.Hash}");
/// </code>
/// A score is genuine when <c>r.Ok &amp;&amp; r.GameOver &amp;&amp; r.Score == claimed</c>. Records of other rules
/// versions, or naming a plane the game does not have, are refused (<see cref="SimulationRules.Refusal"/>). Nothing here
/// throws for a bad record, and nothing touches the disk. Each run plays in a world of its own, so runs on several
/// threads at once, and next to a game session, never see each other. A round replays at tens of thousands of
/// frames a second; <see cref="RoundRecordFile.MaxFrames"/> bounds the work a record can ask for.
/// </summary>
public static class RoundReplay
{
    /// <summary>Replays the record in <paramref name="record"/> (the file's bytes).</summary>
    public static ReplayResult Run(byte[] record) => RunFile(record, default);

    /// <summary>
    /// Replays the file's bytes until the round ends or <paramref name="stop"/> is cancelled (see the overload for a
    /// record).
    /// </summary>
    public static ReplayResult Run(byte[] record, CancellationToken stop) => RunFile(record, stop);

    public static ReplayResult Run(ReadOnlySpan<byte> record) => RunFile(record, default);

    private static ReplayResult RunFile(ReadOnlySpan<byte> bytes, CancellationToken stop)
    {
        RoundRecord parsed;
        try
        {
            parsed = RoundRecordFile.Read(bytes);
        }
        catch (RoundRecordException e)
        {
            return ReplayResult.Failed(e.Message);
        }
        return Run(parsed, stop: stop);
    }

    /// <summary>
    /// Replays a record already read; <paramref name="content"/> defaults to one made in code (a content given
    /// here collects the run's statistics, so runs at the same time each need their own). A cancelled
    /// <paramref name="stop"/> ends the replay between frames with a failed result, so a caller with a time
    /// limit gets its thread back instead of waiting for a long record to finish.
    /// </summary>
    public static ReplayResult Run(RoundRecord record, GameContent? content = null, CancellationToken stop = default) =>
        Run(record, content, stop, afterFrame: null);

    /// <summary>As above, calling <paramref name="afterFrame"/> after every frame, for a watcher that reads the world (a flight picture).</summary>
    public static ReplayResult Run(RoundRecord record, GameContent? content, CancellationToken stop, Action<World>? afterFrame)
    {
        if (SimulationRules.Refusal(record) is { } refused) return ReplayResult.Failed(refused);
        try
        {
            var session = GameSession.Create(new SessionOptions
            {
                Platform = ReplayPlatform.Services(), ServicePlatform = ReplayPlatform.ServicePlatform, Content = content ?? ReplayContent.Create(record.Plane + 1), Replay = record,
            });
            using var scope = session.World.Enter();
            var player = session.Player!;
            while (!player.Finished)
            {
                if (stop.IsCancellationRequested) return ReplayResult.Failed($"the replay was stopped at frame {player.FramesPlayed} of {record.Frames.Length}");
                session.Frame(0f);
                afterFrame?.Invoke(session.World);
                if (player.GameOverAtFrame is { } at && at < record.Frames.Length)
                    return ReplayResult.Of(player.Outcome(session.World),
                        $"the round ended at frame {at} but its record goes on to frame {record.Frames.Length}: the record does not hold under these rules");
            }
            return ReplayResult.Of(player.Outcome(session.World));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A record the reader accepted can still steer the game somewhere no tested round went; the
            // caller gets the failure as a result, never as a crash.
            return ReplayResult.Failed("the replay stopped with an error: " + e.Message);
        }
    }
}
