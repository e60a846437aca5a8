using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Board.Tests;

/// <summary>Rounds flown by the game's built-in pilot in this process, with their records, for the real replay.</summary>
internal static class FlownRounds
{
    internal static List<RecordedRound> Fly(int rounds, int seed)
    {
        var session = GameSession.Create(new SessionOptions
        {
            Seed = seed, Platform = ReplayPlatform.Services(), ServicePlatform = ReplayPlatform.ServicePlatform, Content = ReplayContent.Create(1), Autoplay = true, Play = true,
        });
        var list = new List<RecordedRound>();
        int sinceRound = 0;
        session.RoundRecorded += r => { list.Add(r); sinceRound = 0; };
        var jitter = new Random(seed);
        for (int frame = 0; list.Count < rounds; frame++)
        {
            // Uneven frame times, as a window's are.
            session.Frame(1f / 60f + (float)(jitter.NextDouble() - 0.5) * 0.004f);
            // The pilot's longest rounds last under four minutes: a round twice that long is a broken game, ended within seconds.
            if (++sinceRound > 60 * 60 * 8) throw new InvalidOperationException($"the pilot's round {list.Count + 1} did not end in eight minutes");
        }
        return list;
    }

    /// <summary>A round flown from a ticket's sky: a flown round's inputs, played on in turn until a missile ends it.</summary>
    internal static (RoundRecord Record, int Score) FlyFrom(RoundRecord inputs, RandomState sky)
    {
        var frames = new RecordedFrame[inputs.Frames.Length * 8];
        for (int i = 0; i < frames.Length; i++) frames[i] = inputs.Frames[i % inputs.Frames.Length];
        var timing = inputs.Timing with { Random = sky };
        var session = GameSession.Create(new SessionOptions
        {
            Platform = ReplayPlatform.Services(), ServicePlatform = ReplayPlatform.ServicePlatform, Content = ReplayContent.Create(inputs.Plane + 1),
            Replay = new RoundRecord(inputs.RulesVersion, inputs.Plane, inputs.Start, timing, frames),
        });
        var player = session.Player!;
        while (!player.Finished && player.GameOverAtFrame is null) session.Frame(0f);
        int end = player.GameOverAtFrame ?? throw new InvalidOperationException("no missile ended the round");
        return (new RoundRecord(inputs.RulesVersion, inputs.Plane, inputs.Start, timing, frames[..end]), player.Outcome(session.World).Score);
    }

    internal static byte[] Bytes(RoundRecord r, int? rules = null, RecordedFrame[]? frames = null, int? plane = null) =>
        RoundRecordFile.Write(new RoundRecord(rules ?? r.RulesVersion, plane ?? r.Plane, r.Start, r.Timing, frames ?? r.Frames));

    /// <summary>A record with other packed frame data and declared frames, its lengths and checksum made right.</summary>
    internal static byte[] Repacked(byte[] record, byte[] packed, int frames)
    {
        const int header = 69;
        var b = new byte[header + packed.Length + 4];
        record.AsSpan(0, header).CopyTo(b);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(61), (uint)frames);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(65), (uint)packed.Length);
        packed.CopyTo(b, header);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(b.Length - 4), Crc32.Of(b.AsSpan(0, b.Length - 4)));
        return b;
    }

    /// <summary>Zeros deflated: a few kilobytes that unpack to <paramref name="bytes"/>.</summary>
    internal static byte[] Bomb(int bytes)
    {
        var packed = new MemoryStream();
        using (var deflate = new System.IO.Compression.DeflateStream(packed, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[1 << 20];
            for (int left = bytes; left > 0; left -= zeros.Length) deflate.Write(zeros, 0, Math.Min(left, zeros.Length));
        }
        return packed.ToArray();
    }
}
