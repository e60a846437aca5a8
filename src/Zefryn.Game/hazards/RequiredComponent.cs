using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>Pooled objects must carry the component their taker drives; a missing one is a scene fault.</summary>
internal static class RequiredComponent
{
    internal static T Require<T>(this SceneObject o) where T : class =>
        o.GetComponent<T>() ?? throw new InvalidOperationException($"{o.Name} has no {typeof(T).Name}.");
}
