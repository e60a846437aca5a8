using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Engine.Tests;

public class SceneTests
{
    private sealed class Counter : Component
    {
        public int Value;
    }

    [Fact]
    public void ALoadTakesEffectAfterTheFrameAndSurvivorsKeepTheirState()
    {
        var world = TestWorld.Create();
        int builds = 0;
        Probe? sceneProbe = null;
        world.Scenes.Register("Game", w =>
        {
            builds++;
            sceneProbe = w.CreateObject("thing").AddComponent<Probe>();
        });
        var keeper = world.CreateObject("keeper");
        world.KeepAcrossSceneLoads(keeper);
        var counter = keeper.AddComponent<Counter>();
        world.Scenes.LoadNow("Game");
        var first = sceneProbe!;

        first.OnFrameDo = p =>
        {
            p.World.Scenes.Load(p.World.Scenes.ActiveSceneName);
            p.Configure(); // the rest of the frame still runs on the old scene
        };
        counter.Value = 7;
        world.Tick(0.1f);

        Assert.Equal(2, builds);
        Assert.True(first.IsDestroyed);
        Assert.Equal(new[] { ":created", ":enabled", ":first", ":frame", ":configured", ":disabled", ":destroyed" },
            first.Journal.Where(e => e != ":physics"));
        Assert.Same(counter, keeper.GetComponent<Counter>());
        Assert.Equal(7, counter.Value);
        Assert.False(keeper.IsDestroyed);
        Assert.NotSame(first, sceneProbe);
        Assert.Equal("Game", world.Scenes.ActiveSceneName);
    }

    [Fact]
    public void ABackgroundLoadReplacesTheSceneWhenReady()
    {
        var world = TestWorld.Create();
        world.Scenes.Register("A", w => w.CreateObject("a"));
        world.Scenes.Register("B", w => w.CreateObject("b"));
        world.Scenes.LoadNow("A");
        world.Scenes.LoadInBackground("B");
        world.Tick(0.1f);
        Assert.Equal("A", world.Scenes.ActiveSceneName);
        world.Tick(0.1f);
        Assert.Equal("B", world.Scenes.ActiveSceneName);
        Assert.Equal(new[] { "b" }, world.Roots.Select(r => r.Name));
    }

    [Fact]
    public void AnUnknownSceneIsRefusedAtTheRequest()
    {
        var world = TestWorld.Create();
        Assert.Throws<ArgumentException>(() => world.Scenes.Load("Nope"));
    }

    [Fact]
    public void LookupsFindActiveObjectsByTagTypeAndPath()
    {
        var world = TestWorld.Create();
        var hidden = world.CreateObject("hidden");
        hidden.Tag = "Player";
        hidden.SetActive(false);
        var root = world.CreateObject("root");
        var price = world.CreateObject("Price", root);
        var text = world.CreateObject("Text", price);
        text.Tag = "Player";
        text.AddComponent<Counter>();
        Assert.Same(text, world.FindWithTag("Player"));
        Assert.Same(text, root.Find("Price/Text"));
        Assert.Null(root.Find("Price/Coin"));
        Assert.Same(text.GetComponent<Counter>(), world.FindFirst<Counter>());
    }

    [Fact]
    public void ChildrenFollowTheirParent()
    {
        var world = TestWorld.Create();
        var parent = world.CreateObject("p");
        parent.LocalPosition = new Vector3(1f, 2f, 0f);
        parent.Rotation = 90f;
        var child = world.CreateObject("c", parent);
        child.LocalPosition = new Vector3(1f, 0f, 0f);
        Assert.Equal(1f, child.Position.X, 4);
        Assert.Equal(3f, child.Position.Y, 4);

        child.SetParent(null);
        Assert.Equal(3f, child.Position.Y, 4);
        child.SetParent(parent);
        Assert.Equal(1f, child.LocalPosition.X, 4);
        Assert.Equal(0f, child.LocalPosition.Y, 4);
    }
}
