using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// FNV-1a (64 bits) over what a round is made of, so two runs of it can be compared by one number.
/// <see cref="OfFinalState"/> covers the round counters, the random stream, the clock, the plane and every
/// pooled object (active flag, position, rotation); <see cref="Fold"/> adds one frame's counters, random
/// state and plane position to a running trace, so a replay that strays even for a frame and comes back
/// still shows. Only the simulation is hashed, never the interface, which differs between hosts.
///
/// The same round gives the same hash on x64 and ARM64 because nothing in the simulation rounds differently
/// there: no fused multiply-add (no <c>MathF.FusedMultiplyAdd</c>, and the JIT never fuses on its own), our own
/// trigonometry instead of the C library's, float-to-int conversions that saturate alike everywhere (the runtime's own),
/// and NaNs folded as one value
/// here. CI replays the golden records on ARM64 under emulation; keep these so when touching the maths.
/// </summary>
public static class StateHash
{
    public const ulong Seed = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong OfFinalState(World world)
    {
        using var scope = world.Enter(); // the managers read below are this world's
        ulong h = Seed;
        var gm = GameManager.instance;
        if (gm is not null)
        {
            h = Add(h, gm.currentScore);
            h = Add(h, gm.currentStars);
            h = Add(h, gm.isGameOver ? 1 : 0);
        }
        var r = world.Random.State;
        h = Add(h, r.S0); h = Add(h, r.S1); h = Add(h, r.S2); h = Add(h, r.S3);
        h = Add(h, Bits(world.Time.Time));
        var spawner = Spawner.instance;
        if (spawner.IsAlive())
        {
            h = Add(h, Bits(spawner.currentPoints));
            h = Add(h, spawner.pickUpSpawnMileStone);
            h = Add(h, spawner.Target);
            if (spawner.Target?.GetComponent<CarController>()?.shieldChildObj is { } shield) h = Add(h, shield.ActiveSelf ? 1 : 0);
        }
        var pools = ObjectPooling.instance;
        if (pools.IsAlive())
        {
            h = Add(h, pools.SpawnedMissiles); h = Add(h, pools.CloudsList); h = Add(h, pools.PointsList);
            h = Add(h, pools.SpeedPickUpList); h = Add(h, pools.ShieldPickUpList); h = Add(h, pools.PointSignList);
            h = Add(h, pools.MissileSignList); h = Add(h, pools.PickUpSignList); h = Add(h, pools.ExplosionList);
        }
        return h;
    }

    /// <summary>Folds one frame into a running trace; allocates nothing.</summary>
    public static ulong Fold(ulong h, World world)
    {
        var gm = GameManager.instance;
        if (gm is not null)
        {
            h = Add(h, gm.currentScore);
            h = Add(h, gm.currentStars);
        }
        var r = world.Random.State;
        h = Add(h, r.S0 ^ r.S3);
        var plane = Spawner.instance.IsAlive() ? Spawner.instance.Target : null;
        if (plane is not null)
        {
            var p = plane.Position;
            h = Add(h, Bits(p.X));
            h = Add(h, Bits(p.Y));
        }
        return h;
    }

    // A NaN's payload and sign differ between CPUs (x64 makes ffc00000, ARM64 7fc00000): every NaN hashes as one.
    internal static int Bits(float v) => float.IsNaN(v) ? CanonicalNaN : BitConverter.SingleToInt32Bits(v);

    internal static long Bits(double v) => double.IsNaN(v) ? CanonicalNaN64 : BitConverter.DoubleToInt64Bits(v);

    private const int CanonicalNaN = 0x7fc00000;
    private const long CanonicalNaN64 = 0x7ff8000000000000;

    public static string Hex(ulong hash) => hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

    private static ulong Add(ulong h, List<SceneObject> items)
    {
        h = Add(h, items.Count);
        for (int i = 0; i < items.Count; i++) h = Add(h, items[i]);
        return h;
    }

    private static ulong Add(ulong h, SceneObject? o)
    {
        if (o is null || o.IsDestroyed) return Add(h, -1);
        h = Add(h, o.ActiveInHierarchy ? 1 : 0);
        var p = o.Position;
        h = Add(h, Bits(p.X));
        h = Add(h, Bits(p.Y));
        return Add(h, Bits(o.Rotation));
    }

    private static ulong Add(ulong h, long value)
    {
        for (int i = 0; i < 8; i++)
        {
            h = (h ^ (byte)value) * Prime;
            value >>= 8;
        }
        return h;
    }
}
