using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Bench;

/// <summary>
/// The game's own missiles packed around the plane: a running round of the real game scene, then 1,000 to
/// 8,000 missiles taken from its pool and set up as the spawner sets them up (indicator, lifetime), placed on a
/// triangular lattice just clear of touching (their colliders 0.26 across, the lattice 0.3) in a ring from 40
/// units out, each headed at the plane give or take 5 degrees. They home on it (turning back into line), and
/// neighbours whose headings differ meet and explode, taking explosions from the pool; far out, the ring closes
/// up too little in the time timed to add contacts, so what happens to a missile does not depend on how many
/// there are, and the work should grow with the count alone (the share of missile frames flown is printed).
/// The plane's collider is moved far off so the round goes on. Each timed run is half a second of frames from
/// the packing (the logic, a frame's Tick, apart from drawing it to a back end that draws nothing), after one
/// untimed run in the same session has grown the pools; counts are interleaved and repeated.
/// </summary>
internal static class PackedMissiles
{
    private const float Spacing = 0.3f, Inner = 40f, Scatter = 5f;
    private const int Frames = 30;
    internal static readonly int[] DefaultCounts = [1000, 2000, 4000, 8000];

    internal static void Run(int repeats, int[]? only = null)
    {
        var Counts = only ?? DefaultCounts;
        var c = CultureInfo.InvariantCulture;
        var ms = Counts.ToDictionary(n => n, _ => new List<double>());
        var drawMs = Counts.ToDictionary(n => n, _ => new List<double>());
        var flownShare = Counts.ToDictionary(n => n, _ => new List<double>());
        var bytes = Counts.ToDictionary(n => n, _ => new List<double>());
        string loadBefore = Machine.Load();
        for (int r = 0; r < repeats; r++)
        {
            // Alternate the order, so a machine getting busier favours no count.
            foreach (int n in r % 2 == 0 ? Counts : Counts.Reverse())
            {
                var (mean, draw, perFrame, share) = TimeOnce(n);
                flownShare[n].Add(share);
                ms[n].Add(mean);
                drawMs[n].Add(draw);
                bytes[n].Add(perFrame);
            }
        }
        Console.WriteLine(string.Format(c, "packed game missiles around the plane, {0} frames from the packing, {1} runs each interleaved; {2}; load average {3} before, {4} after",
            Frames, repeats, Machine.Describe(), loadBefore, Machine.Load()));
        double small = Median(ms[Counts[0]]), smallMin = ms[Counts[0]].Min();
        foreach (int n in Counts)
        {
            double med = Median(ms[n]), min = ms[n].Min();
            Console.WriteLine(string.Format(c, "packed {0} missiles: logic {1:F3} ms/frame median, {2:F3} min; {3:F2}x of {7} (min {4:F2}x); drawing to a null back end {5:F3} ms median; {6:F1} bytes/frame median; {8:P0} of the missile frames flown",
                n, med, min, med / small, min / smallMin, Median(drawMs[n]), Median(bytes[n]), Counts[0], Median(flownShare[n])));
        }
    }

    private static (double LogicMs, double DrawMs, double BytesPerFrame, double Flown) TimeOnce(int count)
    {
        var data = Directory.CreateTempSubdirectory("zefryn-bench-").FullName;
        try
        {
            var library = new AssetLibrary(ManageVariablesLoader.FindAssetsRoot());
            var content = new GameContent(ManageVariablesLoader.Load(library), _ => null);
            var session = GameSession.Create(new SessionOptions { Seed = 7, Platform = new RecordingPlatform().Services(data), Content = content, Play = true });
            var draw = new NullDrawBackend();
            for (int i = 0; i < 600 && Spawner.instance?.Target is null; i++) Step(session, draw);
            var plane = Spawner.instance?.Target ?? throw new InvalidOperationException("no round started");
            plane.GetComponent<CircleCollider>()!.Offset = new Vector2(1e5f, 0f);

            Pack(count, plane, session, draw); // grows the pools: missiles, indicators, explosions
            Pack(count, plane, session, draw, untimedOnly: true);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            double logic = 0, drawing = 0;
            long flown = 0;
            var missiles = ObjectPooling.instance!.SpawnedMissiles;
            for (int f = 0; f < Frames; f++)
            {
                long start = Stopwatch.GetTimestamp();
                session.Frame(1f / 60f);
                long mid = Stopwatch.GetTimestamp();
                session.Render(draw);
                logic += Stopwatch.GetElapsedTime(start, mid).TotalMilliseconds;
                drawing += Stopwatch.GetElapsedTime(mid).TotalMilliseconds;
                for (int i = 0; i < missiles.Count; i++) if (missiles[i].ActiveInHierarchy) flown++;
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            if (GameManager.instance is { isGameOver: true }) throw new InvalidOperationException("the round ended while timed");
            return (logic / Frames, drawing / Frames, allocated / (double)Frames, flown / (double)(Frames * count));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void Step(GameSession session, IDrawBackend draw)
    {
        session.Frame(1f / 60f);
        session.Render(draw);
    }

    /// <summary>
    /// Clears the sky of missiles and explosions, then packs <paramref name="count"/> fresh ones around the plane;
    /// unless <paramref name="untimedOnly"/>, flies them as long as a timed run to grow the pools to their size.
    /// </summary>
    private static void Pack(int count, SceneObject plane, GameSession session, IDrawBackend draw, bool untimedOnly = false)
    {
        var pool = ObjectPooling.instance ?? throw new InvalidOperationException("no pool");
        foreach (var m in pool.SpawnedMissiles) if (m.ActiveInHierarchy) m.SetActive(false);
        foreach (var e in pool.ExplosionList) if (e.ActiveInHierarchy) e.SetActive(false);
        Step(session, draw);
        var p = plane.Position;
        var rng = new Random(count);
        int placed = 0;
        for (int ring = 0; placed < count; ring++)
        {
            // Lattice points whose distance falls in this ring's band, so the pack fills outward.
            float lo = Inner + ring * Spacing, hi = lo + Spacing;
            int reach = (int)(hi / Spacing) + 2;
            for (int j = -reach; j <= reach && placed < count; j++)
            for (int i = -reach; i <= reach && placed < count; i++)
            {
                float x = (i + 0.5f * (j & 1)) * Spacing, y = j * Spacing * 0.8660254f;
                float d = MathF.Sqrt(x * x + y * y);
                if (d < lo || d >= hi) continue;
                var missile = pool.GetSpawnedMissiles();
                missile.Position = new Vector3(p.X + x, p.Y + y, 0f);
                missile.Rotation = MathF.Atan2(-y, -x) * (180f / MathF.PI) + (float)(rng.NextDouble() * 2.0 - 1.0) * Scatter;
                missile.SetActive(true);
                missile.GetComponent<EnemyController>()!.BasicSettings();
                placed++;
            }
        }
        if (untimedOnly) return;
        for (int f = 0; f < Frames; f++) Step(session, draw);
    }

    private static double Median(List<double> v)
    {
        var s = v.OrderBy(x => x).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) * 0.5;
    }
}
