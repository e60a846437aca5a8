using System.Diagnostics.CodeAnalysis;

namespace Zefryn.Engine;

/// <summary>
/// A slot that still holds a component or object destroyed with its scene must count as empty.
/// Use <c>slot.IsAlive()</c> instead of a null test wherever a reference can outlive a scene.
/// </summary>
public static class Liveness
{
    public static bool IsAlive([NotNullWhen(true)] this Component? c) => c is not null && !c.IsDestroyed;

    public static bool IsAlive([NotNullWhen(true)] this SceneObject? o) => o is not null && !o.IsDestroyed;
}
