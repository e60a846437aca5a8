using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// FNV-1a (64 bits) over what a round is made of, so two runs of it can be compared by one number.
/// <see cref="OfFinalState"/> covers the round counters, the random stream, the clock, the plane and every
/// pooled object (active flag, position, rotation); <see cref="Fold"/> adds one frame's counters, random
/// state and plane position to a running trace, so a replay that strays even for a frame and comes back
/// still shows. Only the simulation is hashed, never the interface, which differs between hosts.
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
        h = Add(h, BitConverter.DoubleToInt64Bits(world.Time.Time));
        var spawner = Spawner.instance;
        if (spawner.IsAlive())
        {
            h = Add(h, BitConverter.SingleToInt32Bits(spawner.currentPoints));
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
            h = Add(h, BitConverter.SingleToInt32Bits(p.X));
            h = Add(h, BitConverter.SingleToInt32Bits(p.Y));
        }
        return h;
    }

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
        h = Add(h, BitConverter.SingleToInt32Bits(p.X));
        h = Add(h, BitConverter.SingleToInt32Bits(p.Y));
        return Add(h, BitConverter.SingleToInt32Bits(o.Rotation));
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
