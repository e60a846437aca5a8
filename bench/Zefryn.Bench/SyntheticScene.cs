using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Bench;

/// <summary>
/// Many small moving objects in a walled box, all inside the camera's view, so every frame moves them,
/// tests their triggers against each other, runs their frame steps and draws every sprite.
/// </summary>
internal static class SyntheticScene
{
    internal const int DefaultCount = 1000;

    /// <summary>Half the side of the box the objects stay in.</summary>
    internal const float HalfSize = 20f;

    internal static World Build(int count)
    {
        var world = TestWorld.Create(7);
        var sprite = new Sprite("dot", new Texture("dot", 32, 32));
        world.Build(() =>
        {
            var cam = world.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.LocalPosition = new Vector3(0f, 0f, -10f);
            var camera = cam.AddComponent<Camera>();
            camera.HalfHeight = HalfSize + 1f;
            camera.Aspect = 1f;

            var rng = world.Random;
            for (int i = 0; i < count; i++)
            {
                var o = world.CreateObject("body");
                o.LocalPosition = new Vector3(rng.Range(-HalfSize, HalfSize), rng.Range(-HalfSize, HalfSize), 0f);
                var body = o.AddComponent<PhysicsBody>();
                body.Velocity = new Vector2(rng.Range(-3f, 3f), rng.Range(-3f, 3f));
                body.AngularVelocity = rng.Range(-90f, 90f);
                o.AddComponent<CircleCollider>().Radius = 0.3f;
                o.AddComponent<SpriteRenderer>().Sprite = sprite;
                o.AddComponent<Drifter>();
            }
        });
        return world;
    }
}
