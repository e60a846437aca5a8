using System.Buffers.Binary;
using Zefryn.Engine;

namespace Zefryn.Desktop;

/// <summary>
/// "best-round.rec" in the data folder: the record of the round that set the best score, so the score can
/// be reported with its proof in this run or a later one. The file is the score (8 bytes, little-endian)
/// followed by the record as the game wrote it, written through the platform's durable write.
/// </summary>
internal sealed class BestRoundFile
{
    internal const string FileName = "best-round.rec";

    /// <summary>Larger than any record the server takes; a file beyond it is not ours and is ignored.</summary>
    internal const long MaxFileBytes = 4 * 1024 * 1024;

    private readonly string dataDir;
    private readonly IFileStorage files;
    private readonly ILog log;
    private (long Score, byte[] Record)? kept;
    private bool loaded;

    internal BestRoundFile(string dataDir, IFileStorage files, ILog log)
    {
        this.dataDir = dataDir;
        this.files = files;
        this.log = log;
    }

    internal string FilePath => Path.Combine(dataDir, FileName);

    /// <summary>Keeps the round when it scored at least as much as the kept one (in memory even when the file cannot be written).</summary>
    internal void Offer(long score, byte[] record)
    {
        if (Kept is { } k && k.Score > score) return;
        kept = (score, record);
        if (!files.CanWrite) return; // another running copy owns the folder; said at start
        var bytes = new byte[8 + record.Length];
        BinaryPrimitives.WriteInt64LittleEndian(bytes, score);
        record.CopyTo(bytes, 8);
        try
        {
            files.Write(FilePath, bytes);
        }
        catch (IOException e)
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
            var stored = files.Read(FilePath, MaxFileBytes);
            switch (stored.Status)
            {
                case StoredFileStatus.Read when stored.Bytes.Length > 8:
                    kept ??= (BinaryPrimitives.ReadInt64LittleEndian(stored.Bytes), stored.Bytes[8..]);
                    break;
                case StoredFileStatus.Unreadable or StoredFileStatus.TooLarge:
                    log.Warning($"The record of the best round in {FilePath} could not be read ({stored.Problem}).");
                    break;
            }
            return kept;
        }
    }
}
