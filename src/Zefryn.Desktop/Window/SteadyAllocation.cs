namespace Zefryn.Desktop.Window;

/// <summary>
/// What steady window frames allocate. A frame that saved is told apart: its file's stream allocates on
/// purpose, so any frame outside a save that allocates at all points at a fault, whatever the byte count.
/// </summary>
internal sealed class SteadyAllocation
{
    private long bytes, frames, savingBytes, savingFrames, allocatingOutsideSaves;

    /// <returns>Whether this is the first frame that allocated outside a save, worth a line in the log.</returns>
    public bool Add(long frameBytes, bool saved)
    {
        bytes += frameBytes;
        frames++;
        if (saved)
        {
            savingBytes += frameBytes;
            savingFrames++;
            return false;
        }
        if (frameBytes == 0) return false;
        return ++allocatingOutsideSaves == 1;
    }

    /// <summary>Bytes per steady frame, saving frames included.</summary>
    public double BytesPerFrame => frames == 0 ? 0 : bytes / (double)frames;

    public long Frames => frames;
    public long SavingFrames => savingFrames;
    public double BytesPerSavingFrame => savingFrames == 0 ? 0 : savingBytes / (double)savingFrames;

    /// <summary>Steady frames that allocated anything without saving.</summary>
    public long AllocatingOutsideSaves => allocatingOutsideSaves;
}
