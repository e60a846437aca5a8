using System.Buffers.Binary;
using Zefryn.Engine;

namespace Zefryn.Desktop;

/// <summary>
/// "best-round.rec" in the data folder: the record of the round that set the best score, so the score can
/// be reported with its proof in this run or a later one. The file is the score (8 bytes, little-endian)
/// followed by the record as the game wrote it; it is written beside and moved over the old one.
/// </summary>
internal sealed class BestRoundFile
{
    internal const string FileName = "best-round.rec";

    private readonly string dataDir;
    private readonly ILog log;
    private (long Score, byte[] Record)? kept;
    private bool loaded;

    internal BestRoundFile(string dataDir, ILog log)
    {
        this.dataDir = dataDir;
        this.log = log;
    }

    internal string FilePath => Path.Combine(dataDir, FileName);

    /// <summary>Keeps the round when it scored at least as much as the kept one.</summary>
    internal void Offer(long score, byte[] record)
    {
        if (Kept is { } k && k.Score > score) return;
        kept = (score, record);
        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(dataDir);
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                Span<byte> head = stackalloc byte[8];
                BinaryPrimitives.WriteInt64LittleEndian(head, score);
                f.Write(head);
                f.Write(record);
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The record of the best round could not be kept in {FilePath} ({e.Message}).");
        }
    }

    /// <summary>The record of the round that scored <paramref name="score"/>, when it is the kept one.</summary>
    internal byte[]? For(long score) => Kept is { } k && k.Score == score ? k.Record : null;

    private (long Score, byte[] Record)? Kept
    {
        get
        {
            if (loaded) return kept;
            loaded = true;
            try
            {
                if (kept is null && File.Exists(FilePath))
                {
                    var bytes = File.ReadAllBytes(FilePath);
                    if (bytes.Length > 8) kept = (BinaryPrimitives.ReadInt64LittleEndian(bytes), bytes[8..]);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"The record of the best round in {FilePath} could not be read ({e.Message}).");
            }
            return kept;
        }
    }
}
