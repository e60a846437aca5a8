/*
 * Exercises ObjectPooling's contract: lists filled when the component is attached, getters that
 * hand out the lowest free copy, and growth when none is free. MakePool builds a pool of plain
 * templates in a world, and Getter turns a method name into the delegate, the live list behind it
 * and its template names, so one theory can run against several kinds. Getters don't activate what
 * they return, so a test must call SetActive(true) itself before a copy counts as taken. The last
 * test covers the static instance slots of the pool and the spawner across a scene reload.
 */
using Zefryn.Engine;

namespace Zefryn.Game.Tests.Hazards;

public sealed class ObjectPoolingTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test and each theory row, so no row sees objects
    /// left in this field's world by another.
    /// </summary>
    private readonly World world = TestWorld.Create(1);

    /// <summary>Plain templates: two missiles, two clouds and one of every single kind.</summary>
    private ObjectPooling MakePool(int count, Action<ObjectPooling>? change = null)
    {
        // Two templates for missiles and clouds against one for the rest makes the order within a
        // pass visible, as well as growth by more than one copy.
        var pool = new ObjectPooling
        {
            count = count,
            missiles = new[] { SceneObject.CreateTemplate("missileA"), SceneObject.CreateTemplate("missileB") },
            clouds = new[] { SceneObject.CreateTemplate("cloudA"), SceneObject.CreateTemplate("cloudB") },
            point = SceneObject.CreateTemplate("point"),
            speedPickUp = SceneObject.CreateTemplate("speedPickUp"),
            shieldPickUp = SceneObject.CreateTemplate("shieldPickUp"),
            pointSign = SceneObject.CreateTemplate("pointSign"),
            missileSign = SceneObject.CreateTemplate("carSign"),
            pickUpSign = SceneObject.CreateTemplate("pickUpSign"),
            explosion = SceneObject.CreateTemplate("explosion"),
        };
        // Must run before the component is attached, because the lists are already filled when
        // MakePool returns. A template removed later would not affect the prefill.
        change?.Invoke(pool);
        world.CreateObject("pools").AddComponent(pool);
        return pool;
    }

    /// <summary>
    /// The list is the pool's own and not a snapshot, which lets callers watch it grow after a call
    /// to get. A mistyped name in an InlineData row ends in the exception instead of testing
    /// nothing.
    /// </summary>
    private static (Func<SceneObject> get, List<SceneObject> list, string[] templates) Getter(ObjectPooling p, string name) => name switch
    {
        "GetSpawnedMissiles" => (p.GetSpawnedMissiles, p.SpawnedMissiles, new[] { "missileA", "missileB" }),
        "GetClouds" => (p.GetClouds, p.CloudsList, new[] { "cloudA", "cloudB" }),
        "GetPoints" => (p.GetPoints, p.PointsList, new[] { "point" }),
        "GetSpeedPickUps" => (p.GetSpeedPickUps, p.SpeedPickUpList, new[] { "speedPickUp" }),
        "GetShieldPickUps" => (p.GetShieldPickUps, p.ShieldPickUpList, new[] { "shieldPickUp" }),
        "GetPointSign" => (p.GetPointSign, p.PointSignList, new[] { "pointSign" }),
        "GetMissileSign" => (p.GetMissileSign, p.MissileSignList, new[] { "carSign" }),
        "GetPickUpSign" => (p.GetPickUpSign, p.PickUpSignList, new[] { "pickUpSign" }),
        "GetExplosion" => (p.GetExplosion, p.ExplosionList, new[] { "explosion" }),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Fact]
    public void Prefill_makes_count_passes_of_every_template_as_free_children_of_the_pool()
    {
        // Each pass goes over the whole template array, so a count of 3 gives A, B, A, B, A, B
        // rather than three A copies followed by three B copies.
        var pool = MakePool(3);

        Assert.Same(pool, ObjectPooling.instance);
        Assert.Equal(
            new[] { "missileA(Clone)", "missileB(Clone)", "missileA(Clone)", "missileB(Clone)", "missileA(Clone)", "missileB(Clone)" },
            pool.SpawnedMissiles.Select(m => m.Name));
        Assert.Equal(6, pool.CloudsList.Count);
        Assert.Equal(new[] { "carSign(Clone)", "carSign(Clone)", "carSign(Clone)" }, pool.MissileSignList.Select(m => m.Name));
        foreach (var list in new[] { pool.PointsList, pool.SpeedPickUpList, pool.ShieldPickUpList, pool.PointSignList, pool.PickUpSignList, pool.ExplosionList })
            Assert.Equal(3, list.Count);
        var all = pool.Owner.Children;
        // Six missiles, six clouds and three copies of each of the seven single kinds make 33. An
        // exact total also shows that the pool owner has no other children.
        Assert.Equal(6 + 6 + 7 * 3, all.Count);
        Assert.All(all, c => Assert.False(c.ActiveSelf));
    }

    [Theory]
    [InlineData("GetPoints")]
    [InlineData("GetSpeedPickUps")]
    [InlineData("GetShieldPickUps")]
    [InlineData("GetPointSign")]
    [InlineData("GetMissileSign")]
    [InlineData("GetPickUpSign")]
    [InlineData("GetExplosion")]
    public void Single_getter_hands_out_the_lowest_free_copy_and_grows_by_one(string getter)
    {
        // Starts with three free copies, at indices 0 to 2. The steps below depend on each other:
        // each activation moves the lowest free index on by one until the list has to grow.
        var pool = MakePool(3);
        var (get, list, templates) = Getter(pool, getter);

        var first = get();
        Assert.Same(list[0], first);
        Assert.Equal(templates[0] + "(Clone)", first.Name);
        Assert.Same(first, get()); // not activated yet: still the free one
        Assert.False(first.ActiveSelf);

        first.SetActive(true);
        Assert.Same(list[1], get());

        // With index 0 already active, these two calls leave nothing free, so the next get must
        // append index 3.
        list[1].SetActive(true);
        list[2].SetActive(true);
        var grown = get();
        Assert.Equal(4, list.Count);
        Assert.Same(list[3], grown);
        Assert.False(grown.ActiveSelf);
        // A copy made on demand has to hang under the pool owner like the prefilled ones, or
        // switching the owner off would miss it.
        Assert.Same(pool.Owner, grown.Parent);

        // A copy given back ranks by its index, ahead of the free grown copy.
        list[1].SetActive(false);
        Assert.Same(list[1], get());
        Assert.Equal(4, list.Count);
    }

    [Theory]
    [InlineData("GetSpawnedMissiles")]
    [InlineData("GetPoints")]
    [InlineData("GetExplosion")]
    public void Whatever_frees_copies_in_whatever_order_the_getter_hands_out_the_lowest_free_one(string getter)
    {
        // Against a walk from the first entry: takers activate what they get, copies are freed singly, by the
        // pool going off and on, and a taker switches one off again as it is switched on.
        var pool = MakePool(2);
        // The fixed seed below repeats the same 600 steps on each run, so a step number in a
        // failure message can be reproduced.
        var (get, list, _) = Getter(pool, getter);
        var rng = new Random(5);
        for (int step = 0; step < 600; step++)
        {
            // Values 0 to 5 take a copy, 6 to 8 switch off a random one, which may be off already,
            // and 9 toggles the whole pool. Taking is the commonest step, so the list runs out of
            // free copies and has to grow.
            int op = rng.Next(10);
            if (op < 6) get().SetActive(true);
            else if (op < 9 && list.Count > 0) list[rng.Next(list.Count)].SetActive(false);
            else if (op == 9) { pool.Owner.SetActive(false); pool.Owner.SetActive(true); }
            // Worked out before get is called, since that call may append copies. It looks at
            // ActiveInHierarchy, which also depends on the parents, and not at the copy's own flag
            // alone.
            var expected = list.FirstOrDefault(o => !o.ActiveInHierarchy);
            int before = list.Count;
            var got = get();
            // Growth is checked as "more than before" and not as exactly one, because missiles
            // gain two copies at a time, one per template.
            if (expected is null) Assert.True(list.Count > before && !got.ActiveInHierarchy, $"step {step}: grew");
            else Assert.Same(expected, got);
        }
        // Guards against a run that never needed to grow: from a prefill of two or four copies,
        // passing 20 takes many growths.
        Assert.True(list.Count > 20);
    }

    [Theory]
    [InlineData("GetSpawnedMissiles")]
    [InlineData("GetClouds")]
    public void Multi_getter_grows_by_one_copy_per_template_and_hands_out_the_last(string getter)
    {
        // Three passes over two templates give indices 0 to 5. With all six active, growth appends
        // A at 6 and B at 7 and returns 7, the last one made.
        var pool = MakePool(3);
        var (get, list, _) = Getter(pool, getter);
        Assert.Same(list[0], get());
        foreach (var copy in list) copy.SetActive(true);

        var grown = get();

        Assert.Equal(8, list.Count);
        Assert.Same(list[7], grown);
        Assert.EndsWith("B(Clone)", grown.Name);
        Assert.Same(list[6], get()); // the new A copy is free and comes first now
        Assert.EndsWith("A(Clone)", list[6].Name);
        Assert.Equal(8, list.Count);
    }

    [Theory]
    [InlineData("GetSpawnedMissiles")]
    [InlineData("GetClouds")]
    [InlineData("GetPoints")]
    [InlineData("GetSpeedPickUps")]
    [InlineData("GetShieldPickUps")]
    [InlineData("GetPointSign")]
    [InlineData("GetMissileSign")]
    [InlineData("GetPickUpSign")]
    [InlineData("GetExplosion")]
    public void With_count_0_the_first_call_makes_the_first_copies(string getter)
    {
        // A count of zero is valid and prefills nothing. The first get then takes the growth path,
        // making one copy for a single kind and two for missiles or clouds.
        var pool = MakePool(0);
        var (get, list, templates) = Getter(pool, getter);
        Assert.Empty(list);

        var copy = get();

        Assert.Equal(templates.Select(t => t + "(Clone)"), list.Select(c => c.Name));
        Assert.Same(list[^1], copy);
    }

    [Theory]
    [InlineData("explosion", "GetExplosion")]
    [InlineData("missileSign", "GetMissileSign")]
    [InlineData("missiles", "GetSpawnedMissiles")]
    [InlineData("clouds[1]", "GetClouds")]
    public void A_missing_template_leaves_its_kind_empty_and_its_getter_throws_naming_it(string missing, string getter)
    {
        // The cases cover a null template, an empty array and an array with one null entry. In the
        // last, the intact cloudA is not copied either: the whole kind stays empty.
        var pool = MakePool(3, p =>
        {
            switch (missing)
            {
                case "explosion": p.explosion = null; break;
                case "missileSign": p.missileSign = null; break;
                case "missiles": p.missiles = Array.Empty<SceneObject>(); break;
                case "clouds[1]": p.clouds = new[] { SceneObject.CreateTemplate("cloudA"), null! }; break;
            }
        });
        var (get, list, _) = Getter(pool, getter);
        Assert.Empty(list);
        Assert.Equal(3, pool.PointsList.Count); // the other kinds are filled as usual

        // The fault surfaces only when the kind is asked for, not during the prefill. The quoted
        // name includes the index for an array entry, as in 'clouds[1]'.
        var e = Assert.Throws<InvalidOperationException>(() => get());
        Assert.Contains($"'{missing}'", e.Message);
    }

    [Fact]
    public void A_reloaded_scene_takes_the_slots_of_the_destroyed_pool_and_director()
    {
        world.Scenes.Register("Game", w =>
        {
            // Only the point template is set, which is enough because missing kinds are left empty
            // without an exception.
            w.CreateObject("pools").AddComponent(new ObjectPooling { count = 1, point = SceneObject.CreateTemplate("point") });
            w.CreateObject("spawner").AddComponent<Spawner>();
        });
        world.Scenes.LoadNow("Game");
        // These references are kept across the reload so that the old objects can still be asked
        // whether they were destroyed.
        var firstPool = ObjectPooling.instance!;
        var firstSpawner = Spawner.instance!;

        // A second pool in the same scene fills its lists but leaves the slot alone.
        var second = MakePool(1);
        Assert.Same(firstPool, ObjectPooling.instance);
        Assert.Single(second.PointsList);

        world.Scenes.LoadNow("Game");

        Assert.True(firstPool.IsDestroyed);
        Assert.NotSame(firstPool, ObjectPooling.instance);
        // Being a different object is not enough: the slot must also hold a live one, and a null
        // here would fail the test too.
        Assert.False(ObjectPooling.instance!.IsDestroyed);
        Assert.NotSame(firstSpawner, Spawner.instance);
        Assert.False(Spawner.instance!.IsDestroyed);
    }
}
