using Zefryn.Engine;

namespace Zefryn.Engine.Tests;

public class TemplateTests
{
    [Fact]
    public void ACopyPointsAtItsOwnPartsAndKeepsOutsideReferences()
    {
        var world = TestWorld.Create();
        var outside = world.CreateObject("camera");
        var plane = SceneObject.CreateTemplate("plane");
        plane.Tag = "Player";
        var shield = SceneObject.CreateTemplate("shield");
        shield.SetActive(false);
        shield.SetParent(plane, keepWorldTransform: false);
        var probe = plane.AddComponent<Probe>();
        probe.Link = shield;
        probe.Label = "tuned";
        probe.Linked.Add(outside);
        probe.Linked.Add(shield);
        probe.PeerProbe = probe;

        var copy = world.Instantiate(plane, new System.Numerics.Vector3(3f, 4f, 0f), 30f);
        var cp = copy.GetComponent<Probe>()!;
        var copiedShield = copy.Find("shield")!;

        Assert.Equal("plane(Clone)", copy.Name);
        Assert.Equal("Player", copy.Tag);
        Assert.Equal("tuned", cp.Label);
        Assert.Same(copiedShield, cp.Link);
        Assert.NotSame(shield, copiedShield);
        Assert.False(copiedShield.ActiveSelf);
        Assert.Same(cp, cp.PeerProbe);
        Assert.NotSame(probe.Linked, cp.Linked);
        Assert.Same(outside, cp.Linked[0]);
        Assert.Same(copiedShield, cp.Linked[1]);
        Assert.Equal(30f, copy.Rotation, 4);
        Assert.Equal(4f, copy.Position.Y);
    }

    [Fact]
    public void CopiesAreNamedAfterTheirTemplateEvenWhenCopiedAgain()
    {
        var world = TestWorld.Create();
        var t = SceneObject.CreateTemplate("carSign");
        Assert.Equal("carSign(Clone)", world.Instantiate(t).Name);
        Assert.Equal("carSign(Clone)", world.Instantiate(t).Name);
    }

    [Fact]
    public void AListMadeOutsideItsDeclarationIsRefusedRatherThanShared()
    {
        var t = SceneObject.CreateTemplate("holder");
        t.AddComponent<LateList>().Items = new List<SceneObject> { t };
        var e = Assert.Throws<InvalidOperationException>(() => TestWorld.Create().Instantiate(t));
        Assert.Contains("LateList.Items", e.Message);
    }

    private sealed class LateList : Component
    {
        public List<SceneObject>? Items;
    }
}
