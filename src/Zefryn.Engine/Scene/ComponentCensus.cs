namespace Zefryn.Engine;

/// <summary>
/// How many components of each kind an object tree brings. A pooled copy arrives switched off and registers
/// its parts only when first used, in the middle of play; counting them on arrival lets every list that will
/// hold them grow then, in the loading frame, and not in a steady one.
/// </summary>
internal readonly record struct ComponentCensus(int Components, int FrameSteps, int PhysicsSteps, int Colliders, int Bodies, int Sprites, int Effects)
{
    internal static ComponentCensus Of(SceneObject tree)
    {
        var n = new Tally();
        n.Count(tree);
        return new ComponentCensus(n.Components, n.Frames, n.Physics, n.Colliders, n.Bodies, n.Sprites, n.Effects);
    }

    private struct Tally
    {
        public int Components, Frames, Physics, Colliders, Bodies, Sprites, Effects;

        public void Count(SceneObject o)
        {
            foreach (var c in o.ComponentList)
            {
                Components++;
                if (c is IFrameStep) Frames++;
                if (c is IPhysicsStep) Physics++;
                if (c is Collider) Colliders++;
                if (c is PhysicsBody) Bodies++;
                if (c is SpriteRenderer) Sprites++;
                if (c is ParticleEffect) Effects++;
            }
            foreach (var child in o.ChildList) Count(child);
        }
    }
}
