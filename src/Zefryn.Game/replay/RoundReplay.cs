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
/// versions (<see cref="SimulationRules.Version"/>) are refused. Nothing here throws for a bad record, and
/// nothing touches the disk. The game's singletons are static, so runs take turns on a lock: call it from
/// any thread, but never in a process that is running a game session at the same time. A round replays at
/// tens of thousands of frames a second; <see cref="RoundRecordFile.MaxFrames"/> bounds the work a record can ask for.
/// </summary>
public static class RoundReplay
{
    private static readonly object Gate = new();

    /// <summary>Replays the record in <paramref name="record"/> (the file's bytes).</summary>
    public static ReplayResult Run(byte[] record) => RunFile(record, default);

    /// <summary>
    /// Replays the file's bytes until the round ends or <paramref name="stop"/> is cancelled (see the overload for a
    /// record). The board's copies of the game find this one by its exact signature.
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
    /// Replays a record already read; <paramref name="content"/> defaults to one made in code. A cancelled
    /// <paramref name="stop"/> ends the replay between frames with a failed result, so a caller with a time
    /// limit gets the lock back instead of waiting for a long record to finish.
    /// </summary>
    public static ReplayResult Run(RoundRecord record, GameContent? content = null, CancellationToken stop = default) =>
        Run(record, content, stop, afterFrame: null);

    /// <summary>As above, calling <paramref name="afterFrame"/> after every frame, for a watcher that reads the world (a flight picture).</summary>
    public static ReplayResult Run(RoundRecord record, GameContent? content, CancellationToken stop, Action<World>? afterFrame)
    {
        if (record.RulesVersion != SimulationRules.Version)
            return ReplayResult.Failed($"the round was recorded under rules version {record.RulesVersion}; this game replays version {SimulationRules.Version}");
        lock (Gate)
        {
            try
            {
                var session = GameSession.Create(new SessionOptions
                {
                    Platform = ReplayPlatform.Services(), Content = content ?? ReplayContent.Create(record.Plane + 1), Replay = record,
                });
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
            finally
            {
                GameSingletons.Reset();
            }
        }
    }
}
