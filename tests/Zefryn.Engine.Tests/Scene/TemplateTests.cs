/*
 * Checks what World.Instantiate makes of a template, a scene object built without a world.
 * References into the template's own tree are redirected to the matching parts of the copy,
 * references to outside objects are kept, and a plain object held in a field is shared with the
 * template. OnCopied runs after the redirection, so a component can replace there whatever it must
 * not share. Tally and LateList are small components that bring out the shared and the refused
 * case.
 */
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
        // The outside object goes in first and the shield second, so index 0 of the copied list
        // must keep its reference while index 1 must be redirected.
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
        // Items has no initializer, so this list exists only because the test assigns it; copying
        // must then throw and name the component and field.
        t.AddComponent<LateList>().Items = new List<SceneObject> { t };
        var e = Assert.Throws<InvalidOperationException>(() => TestWorld.Create().Instantiate(t));
        Assert.Contains("LateList.Items", e.Message);
    }

    [Fact]
    public void ACopyIsShallowUntilOnCopiedMakesItsOwn()
    {
        var t = SceneObject.CreateTemplate("counter");
        var child = SceneObject.CreateTemplate("child");
        child.SetParent(t, keepWorldTransform: false);
        var template = t.AddComponent<Tally>();
        template.Link = child;
        var world = TestWorld.Create();

        var a = world.Instantiate(t).GetComponent<Tally>()!;
        var b = world.Instantiate(t).GetComponent<Tally>()!;

        Assert.Same(template.Shared, a.Shared);   // a plain reference is the template's own
        Assert.Same(a.Shared, b.Shared);
        // A write through one copy would also show in the template and in b if Own were still one
        // common dictionary.
        a.Own["hits"] = 1;
        Assert.Empty(template.Own);               // OnCopied gave each copy its own
        Assert.Empty(b.Own);
        Assert.Equal(0, template.CopiedCalls);
        Assert.Equal(1, a.CopiedCalls);
        Assert.Same(a.Owner.Find("child"), a.LinkSeenWhenCopied); // references are redirected before OnCopied
    }

    private sealed class Tally : Component
    {
        public Dictionary<string, int> Shared = new();
        public Dictionary<string, int> Own = new();
        public SceneObject? Link;
        public SceneObject? LinkSeenWhenCopied;
        public int CopiedCalls;

        /// <summary>
        /// Replaces Own but leaves Shared alone, so the two fields show both outcomes. Storing Link
        /// at this moment lets the test prove that redirection has already happened.
        /// </summary>
        protected override void OnCopied()
        {
            Own = new Dictionary<string, int>();
            LinkSeenWhenCopied = Link;
            CopiedCalls++;
        }
    }

    private sealed class LateList : Component
    {
        public List<SceneObject>? Items;
    }
}
