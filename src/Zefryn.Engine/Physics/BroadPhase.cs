namespace Zefryn.Engine;

/// <summary>
/// Finds every pair of boxes that overlap (touching counts), each pair once, smaller index first.
/// Guarantees: the same boxes give the same pairs in the same order; a steady call allocates nothing.
/// Algorithm: a hierarchy of hashed grids whose cells are sized to the boxes. Level 0 cells are as wide as
/// the boxes' mean extent and each level doubles them; a box goes, by its centre, into the one cell of the
/// first level at least as wide as itself, so a box that touches it lies in the 3x3 cells around that
/// centre on the level of the larger of the two. Each box looks on its own level (pairing only with higher
/// indices) and on every coarser one. Filling the grids is a counting sort on the cell hash, so the work is
/// linear in the boxes plus their real neighbours: boxes bunched together meet only the boxes near them,
/// not all the boxes that a fixed-size cell would hold. Levels holding only a few boxes, and boxes too large
/// for any level, skip the grids and are tested against every box. Boxes that are not finite are left out.
/// </summary>
internal sealed class BroadPhase
{
    /// <summary>An axis-aligned box in world units.</summary>
    public struct Box
    {
        public float MinX, MinY, MaxX, MaxY;

        public Box(float minX, float minY, float maxX, float maxY)
        {
            MinX = minX; MinY = minY; MaxX = maxX; MaxY = maxY;
        }

        public readonly bool Touches(in Box o) => MinX <= o.MaxX && o.MinX <= MaxX && MinY <= o.MaxY && o.MinY <= MaxY;
    }

    /// <summary>A pair of box indices, <see cref="A"/> &lt; <see cref="B"/>.</summary>
    public readonly record struct Pair(int A, int B);

    // One per box in a grid; carries what the pair test needs, so a bucket is read front to back.
    private struct Entry
    {
        public ulong Cell; // level and cell numbers packed, see Key
        public int Box, Bucket;
        public Box Bounds;
    }

    private const int Levels = 24;
    private const int Outside = -1, Direct = -2; // levels of boxes left out and of boxes tested against all
    private const int SparseLevel = 8; // a level with this many boxes or fewer is not worth a grid
    private const double Margin = 1.001; // a box fits a level with room to spare, so rounding cannot push a neighbour two cells away
    // Level 0 cells are a little wider than the mean box, so boxes of about one size (a swarm of missiles)
    // share one level instead of splitting over two by a rounding hair.
    private const double Roomy = 1.25;
    private const int CellLimit = 1 << 27; // cell numbers and their neighbours fit the 29 bits the key gives them

    private int[] level = new int[64];
    private readonly int[] levelCount = new int[Levels];
    private readonly double[] cellSize = new double[Levels];
    private int[] direct = new int[8];
    private int directCount;
    private int coarsest; // the coarsest level holding a grid, -1 when none
    private Entry[] entries = new Entry[64];
    private Entry[] sorted = new Entry[64];
    private int[] bucketStart = new int[129];
    private uint mask;
    private Pair[] pairs = new Pair[256];
    private int pairCount;

    /// <summary>The pairs found by the last <see cref="FindPairs"/>.</summary>
    public ReadOnlySpan<Pair> Pairs => pairs.AsSpan(0, pairCount);

    /// <summary>Side of the finest cells in the last call; 0 when there was nothing to sort.</summary>
    internal float CellSize => (float)cellSize[0];

    /// <summary>Makes room for <paramref name="n"/> boxes, each in the grid or tested against all, and a pair each.</summary>
    public void Reserve(int n)
    {
        if (level.Length < n) level = new int[n];
        if (direct.Length < n) direct = new int[n];
        if (entries.Length < n)
        {
            entries = new Entry[n];
            sorted = new Entry[n];
        }
        int buckets = 1;
        while (buckets < 2 * n) buckets <<= 1;
        if (bucketStart.Length < buckets + 1) bucketStart = new int[buckets + 1];
        if (pairs.Length < n) pairs = new Pair[n];
    }

    public void FindPairs(ReadOnlySpan<Box> boxes)
    {
        pairCount = 0;
        directCount = 0;
        cellSize[0] = 0;
        int n = boxes.Length;
        if (n < 2) return;
        if (level.Length < n) level = new int[Math.Max(n, level.Length * 2)];

        double sum = 0;
        int finite = 0;
        for (int i = 0; i < n; i++)
        {
            if (!IsFinite(boxes[i])) continue;
            sum += Extent(boxes[i]);
            finite++;
        }
        if (finite < 2) return;
        cellSize[0] = Math.Max(sum / finite * Roomy * Margin, 1e-6);
        for (int l = 1; l < Levels; l++) cellSize[l] = cellSize[l - 1] * 2;

        Array.Clear(levelCount);
        for (int i = 0; i < n; i++)
        {
            if (!IsFinite(boxes[i])) { level[i] = Outside; continue; }
            double e = Extent(boxes[i]) * Margin;
            int l = 0;
            while (l < Levels && cellSize[l] < e) l++;
            level[i] = l < Levels ? l : Direct;
            if (l < Levels) levelCount[l]++;
        }
        int inGrid = 0;
        for (int i = 0; i < n; i++)
        {
            int l = level[i];
            if (l >= 0 && levelCount[l] <= SparseLevel) level[i] = l = Direct;
            if (l == Direct)
            {
                if (directCount == direct.Length) Array.Resize(ref direct, direct.Length * 2);
                direct[directCount++] = i;
            }
            else if (l >= 0) inGrid++;
        }
        coarsest = -1;
        for (int l = 0; l < Levels; l++)
        {
            if (levelCount[l] <= SparseLevel) levelCount[l] = 0;
            else coarsest = l;
        }

        Sort(boxes, inGrid);
        PairsInGrids();
        PairsWithDirect(boxes);
    }

    /// <summary>Counting sort of the grid boxes by hash bucket; the boxes of one cell end up side by side.</summary>
    private void Sort(ReadOnlySpan<Box> boxes, int count)
    {
        if (entries.Length < count)
        {
            entries = new Entry[Math.Max(count, entries.Length * 2)];
            sorted = new Entry[entries.Length];
        }
        int buckets = 1;
        while (buckets < 2 * count) buckets <<= 1;
        if (bucketStart.Length < buckets + 1) bucketStart = new int[buckets + 1];
        Array.Clear(bucketStart, 0, buckets + 1);
        mask = (uint)buckets - 1;

        int e = 0;
        for (int i = 0; i < boxes.Length; i++)
        {
            int l = level[i];
            if (l < 0) continue;
            ref readonly var b = ref boxes[i];
            int x = Cell(Center(b.MinX, b.MaxX), cellSize[l]), y = Cell(Center(b.MinY, b.MaxY), cellSize[l]);
            ulong key = Key(l, x, y);
            int bucket = (int)(Hash(key) & mask);
            entries[e++] = new Entry { Cell = key, Box = i, Bucket = bucket, Bounds = b };
            bucketStart[bucket + 1]++;
        }
        for (int k = 0; k < buckets; k++) bucketStart[k + 1] += bucketStart[k];
        // Placing in entry order keeps each bucket sorted by box index.
        for (int i = 0; i < count; i++) sorted[bucketStart[entries[i].Bucket]++] = entries[i];
        // bucketStart[k] now holds the end of bucket k, which is where bucket k + 1 starts.
        for (int k = buckets; k > 0; k--) bucketStart[k] = bucketStart[k - 1];
        bucketStart[0] = 0;
        entryCount = count;
    }

    private int entryCount;

    /// <summary>
    /// Pairs on a box's own level: its own cell (higher indices only) and the four cells ahead of it, so each
    /// pair of neighbouring cells is looked at once; then the 3x3 cells around its centre on each coarser level.
    /// </summary>
    private void PairsInGrids()
    {
        for (int p = 0; p < entryCount; p++)
        {
            ref readonly var me = ref entries[p];
            int own = (int)(me.Cell >> 58);
            int x0 = (int)((me.Cell >> 29) & KeyMask) - KeyBias, y0 = (int)(me.Cell & KeyMask) - KeyBias;
            Scan(in me, me.Cell, me.Bucket, ownCell: true);
            Scan(in me, Key(own, x0 + 1, y0 - 1));
            Scan(in me, Key(own, x0 + 1, y0));
            Scan(in me, Key(own, x0 + 1, y0 + 1));
            Scan(in me, Key(own, x0, y0 + 1));
            if (coarsest <= own) continue;
            double cx = Center(me.Bounds.MinX, me.Bounds.MaxX), cy = Center(me.Bounds.MinY, me.Bounds.MaxY);
            for (int l = own + 1; l <= coarsest; l++)
            {
                if (levelCount[l] == 0) continue;
                int x = Cell(cx, cellSize[l]), y = Cell(cy, cellSize[l]);
                for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                    Scan(in me, Key(l, x + dx, y + dy));
            }
        }
    }

    private void Scan(in Entry me, ulong cell) => Scan(in me, cell, (int)(Hash(cell) & mask), ownCell: false);

    private void Scan(in Entry me, ulong cell, int bucket, bool ownCell)
    {
        for (int q = bucketStart[bucket], end = bucketStart[bucket + 1]; q < end; q++)
        {
            ref readonly var other = ref sorted[q];
            if (other.Cell != cell) continue; // another cell, same hash
            if (ownCell && other.Box <= me.Box) continue; // the lower index of a pair in one cell reports it
            if (!me.Bounds.Touches(other.Bounds)) continue;
            if (me.Box < other.Box) Emit(me.Box, other.Box); else Emit(other.Box, me.Box);
        }
    }

    private void PairsWithDirect(ReadOnlySpan<Box> boxes)
    {
        for (int k = 0; k < directCount; k++)
        {
            int a = direct[k];
            for (int j = 0; j < boxes.Length; j++)
            {
                if (j == a || level[j] == Outside) continue;
                if (level[j] == Direct && j < a) continue; // a pair of two such boxes is reported by the lower index
                if (!boxes[a].Touches(boxes[j])) continue;
                if (a < j) Emit(a, j); else Emit(j, a);
            }
        }
    }

    private void Emit(int a, int b)
    {
        if (pairCount == pairs.Length) Array.Resize(ref pairs, pairs.Length * 2);
        pairs[pairCount++] = new Pair(a, b);
    }

    private static bool IsFinite(in Box b) =>
        float.IsFinite(b.MinX) && float.IsFinite(b.MinY) && float.IsFinite(b.MaxX) && float.IsFinite(b.MaxY)
        && b.MinX <= b.MaxX && b.MinY <= b.MaxY;

    private static double Extent(in Box b) => Math.Max((double)b.MaxX - b.MinX, (double)b.MaxY - b.MinY);

    private static double Center(float min, float max) => ((double)min + max) * 0.5;

    private static int Cell(double v, double size) => (int)Math.Clamp(Math.Floor(v / size), -CellLimit, CellLimit);

    private const int KeyBias = 1 << 28;
    private const ulong KeyMask = (1UL << 29) - 1;

    // Level in the top bits, then x and y shifted to be non-negative, 29 bits each.
    private static ulong Key(int level, int x, int y) =>
        ((ulong)level << 58) | ((ulong)(uint)(x + KeyBias) << 29) | (uint)(y + KeyBias);

    private static uint Hash(ulong key)
    {
        key ^= key >> 31;
        key *= 0x9E3779B97F4A7C15UL;
        return (uint)(key ^ (key >> 29));
    }
}
