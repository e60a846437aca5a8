using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Engine.Tests;

public class ContactTests
{
    private static (SceneObject obj, Probe probe) Disc(World world, string name, float x, float radius = 0.5f)
    {
        var o = world.CreateObject(name);
        o.LocalPosition = new Vector3(x, 0f, 0f);
        var p = o.AddComponent<Probe>();
        o.AddComponent<CircleCollider>().Radius = radius;
        return (o, p);
    }

    [Fact]
    public void BothSidesHearAContactOnceWhileTheyTouch()
    {
        var world = TestWorld.Create();
        var (_, pa) = Disc(world, "a", 0f);
        var (_, pb) = Disc(world, "b", 0.6f);
        // The discs overlap for all ten steps (0.6 apart, radii adding up to 1), yet only the
        // first may be reported.
        for (int i = 0; i < 10; i++) world.Tick(0.02f);
        Assert.Single(pa.Journal, e => e == ":contact b");
        Assert.Single(pb.Journal, e => e == ":contact a");
    }

    [Fact]
    public void AReceiverStillActiveGetsItsContactWhenTheOtherWasSwitchedOffFirst()
    {
        var world = TestWorld.Create();
        var (a, pa) = Disc(world, "a", 0f);
        var (b, pb) = Disc(world, "b", 0.6f);
        // Each explodes (switches itself off) on contact, like two missiles.
        pa.OnContactDo = (p, _) => p.Owner.SetActive(false);
        pb.OnContactDo = (p, _) => p.Owner.SetActive(false);
        // Whichever handler runs first leaves its object inactive before the other side is told,
        // and the other must still hear of it.
        world.Tick(0.02f);
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Assert.Contains(":contact b", pa.Journal);
        Assert.Contains(":contact a", pb.Journal);
    }

    [Fact]
    public void A_receiver_switched_off_by_one_of_its_hooks_or_by_the_other_side_hears_nothing_more()
    {
        var world = TestWorld.Create();
        // a's first hook switches a off (an explosion on contact); its second hook must not hear the contact.
        var (a, first) = Disc(world, "a", 0f);
        var second = a.AddComponent<Probe>();
        second.Label = "second";
        first.OnContactDo = (p, _) => p.Owner.SetActive(false);
        // b's hook switches c off inside their own pair, before c's turn.
        var (_, pb) = Disc(world, "b", 5f);
        var (c, pc) = Disc(world, "c", 5.6f);
        pb.OnContactDo = (_, other) => { if (other.Owner == c) c.SetActive(false); };
        var (_, pd) = Disc(world, "d", 0.6f);
        world.Tick(0.02f);

        Assert.Contains(":contact d", first.Journal);
        Assert.DoesNotContain(second.Journal, e => e.Contains("contact"));
        Assert.Contains(":contact a", pd.Journal); // the other side still hears the one that switched itself off
        Assert.Contains(":contact c", pb.Journal);
        Assert.DoesNotContain(pc.Journal, e => e.Contains("contact"));
    }

    [Fact]
    public void APairWhoseSideAnEarlierPairSwitchedOffIsDroppedAndReportsWhenBackInPlay()
    {
        var world = TestWorld.Create();
        // a touches b and c; b and c touch each other. a's handler switches c off, as a plane's pick-up would.
        var (a, pa) = Disc(world, "a", 0f);
        var (b, pb) = Disc(world, "b", 0.6f);
        var (c, pc) = Disc(world, "c", 0.3f);
        // Only the contact with c triggers the switch-off, so a's contact with b leaves c alone.
        pa.OnContactDo = (p, other) => { if (other.Owner == c) c.SetActive(false); };
        world.Tick(0.02f);
        Assert.False(c.ActiveSelf);
        Assert.Contains(":contact c", pa.Journal); // its own pair: heard, though it switched c off
        Assert.DoesNotContain(pc.Journal, e => e.Contains("contact")); // switched off before its own turn
        Assert.DoesNotContain(":contact c", pb.Journal); // a later pair with a side already gone
        Assert.Contains(":contact a", pb.Journal);

        // Without this, a's renewed contact with c would switch c off again before b and c get
        // their turn.
        pa.OnContactDo = null;
        c.SetActive(true); // back in play, still touching b
        world.Tick(0.02f);
        // The journals were not cleared, so a single entry also shows that the pair dropped in the
        // first tick was not reported then.
        Assert.Single(pb.Journal, e => e == ":contact c");
        Assert.Single(pc.Journal, e => e == ":contact b");
    }

    [Fact]
    public void ContactStartsAgainAfterSeparatingOrReactivating()
    {
        var world = TestWorld.Create();
        var (a, pa) = Disc(world, "a", 0f);
        var (b, _) = Disc(world, "b", 0.6f);
        world.Tick(0.02f);
        b.LocalPosition = new Vector3(3f, 0f, 0f);
        world.Tick(0.02f);
        b.LocalPosition = new Vector3(0.6f, 0f, 0f);
        world.Tick(0.02f);
        a.SetActive(false);
        world.Tick(0.02f);
        a.SetActive(true);
        world.Tick(0.02f);
        // The three are the first touch, the touch after b came back from x = 3, and the one after
        // a was switched on again.
        Assert.Equal(3, pa.Journal.Count(e => e == ":contact b"));
    }

    [Fact]
    public void ACopyOfATouchingObjectReportsItsOwnContact()
    {
        var world = TestWorld.Create();
        var (_, pa) = Disc(world, "a", 0f);
        var (b, _) = Disc(world, "b", 0.6f);
        world.Tick(0.02f);
        var copy = world.Instantiate(b);
        world.Tick(0.02f);
        // A second tick would show a repeated report, as the copy is still touching a.
        world.Tick(0.02f);
        Assert.Single(pa.Journal, e => e == ":contact " + copy.Name);
        Assert.Single(pa.Journal, e => e == ":contact b");
    }

    [Theory]
    [InlineData(0.49f, true)]
    [InlineData(0.51f, false)]
    public void CircleAgainstBox(float x, bool touches)
    {
        var world = TestWorld.Create();
        var (_, pa) = Disc(world, "a", 0f);
        var box = world.CreateObject("box");
        // The box is 1 wide, so this puts its left edge at x. The disc reaches 0.5: an edge at
        // 0.49 touches and one at 0.51 does not. The height of 4 keeps corners out of it.
        box.LocalPosition = new Vector3(x + 0.5f, 0f, 0f);
        box.AddComponent<BoxCollider>().Size = new Vector2(1f, 4f);
        world.Tick(0.02f);
        Assert.Equal(touches, pa.Journal.Contains(":contact box"));
    }

    [Fact]
    public void ManyCollidersFindExactlyTheTouchingPairs()
    {
        var world = TestWorld.Create();
        var probes = new List<Probe>();
        // A row of discs 0.9 apart with radius 0.5: each touches only its neighbours.
        for (int i = 0; i < 200; i++) probes.Add(Disc(world, "d" + i, i * 0.9f).probe);
        world.Tick(0.02f);
        int contacts = probes.Sum(p => p.Journal.Count(e => e.Contains("contact")));
        // 199 neighbouring pairs are heard from both sides, 398 in all; discs two places apart are
        // 1.8 away and stay silent.
        Assert.Equal(2 * 199, contacts);
        Assert.Equal(2, probes[5].Journal.Count(e => e.Contains("contact")));
    }

    [Theory]
    [InlineData(3f, 11)]   // bunched: discs overlapping many neighbours
    [InlineData(30f, 12)]  // spread out
    public void ContactsOfARandomCrowdMatchEveryPairThatTouches(float spread, int seed)
    {
        var world = TestWorld.Create();
        var rng = new Random(seed);
        var discs = new List<(SceneObject obj, Probe probe, float r)>();
        var pool = world.CreateObject("pool");
        pool.LocalPosition = new Vector3(0.5f, -0.25f, 0f);
        // The turn and offset make a pooled child's local position differ from its world position,
        // so a search that mixed them up would fail.
        pool.Rotation = 30f;
        for (int i = 0; i < 300; i++)
        {
            float r = 0.1f + (float)rng.NextDouble() * 0.3f;
            // Half of them are pooled children of a turned parent, as the game's are.
            var (o, p) = Disc(world, "d" + i, 0f, r);
            if (i % 2 == 0) o.SetParent(pool);
            // Set after parenting and in world space, so children and free discs share one square
            // of side spread around the origin.
            o.Position = new Vector3(((float)rng.NextDouble() - 0.5f) * spread, ((float)rng.NextDouble() - 0.5f) * spread, 0f);
            discs.Add((o, p, r));
        }
        world.Tick(0.02f);

        for (int i = 0; i < discs.Count; i++)
        {
            var expected = new List<string>();
            // Pairs listed here are neither required nor forbidden: they are left out of expected
            // and filtered from the journal as well.
            var unsure = new HashSet<string>();
            for (int j = 0; j < discs.Count; j++)
            {
                if (j == i) continue;
                float d = Vector2.Distance(new Vector2(discs[i].obj.Position.X, discs[i].obj.Position.Y),
                    new Vector2(discs[j].obj.Position.X, discs[j].obj.Position.Y));
                // Pairs too close to the edge for float rounding to settle are left out.
                if (MathF.Abs(d - (discs[i].r + discs[j].r)) < 1e-4f) unsure.Add(":contact d" + j);
                else if (d < discs[i].r + discs[j].r) expected.Add(":contact d" + j);
            }
            // Both sides are sorted because arrival order is not under test; a contact reported
            // twice still fails, as the lengths would differ.
            Assert.Equal(expected.Order(), discs[i].probe.Journal.Where(e => e.Contains("contact") && !unsure.Contains(e)).Order());
        }
    }
}
