namespace Zefryn.Engine;

/// <summary>
/// The world being driven on this thread, for code that cannot be handed one (the game's static slots).
/// Guarantees: while a world runs a frame, draws, builds a batch, loads a scene, copies a template or switches an
/// object on or off (so in every life point and step of its components), <see cref="Current"/> on its thread is
/// that world, and when it returns the world that was current before is current again, so two worlds stepped
/// in turn on one thread (or side by side on two) each see only themselves. Between entries a thread keeps the
/// world it made or entered last as its ambient world, so host and test code that calls into a world
/// directly (pointer and focus events, a button's click, a pool's getter) reaches the world it just drove.
/// The ambient world is held weakly: a finished world is never kept alive by a thread that once ran it.
/// Data: one innermost world per thread, and one weak ambient reference per thread; nothing process-wide.
/// </summary>
public sealed partial class World
{
    [ThreadStatic] private static World? active;
    [ThreadStatic] private static WeakReference<World>? ambient;

    /// <summary>The world entered on this thread, else the one this thread made or entered last, else null.</summary>
    public static World? Current => active ?? Ambient();

    /// <summary>Makes this world current on this thread until the scope is disposed.</summary>
    public WorldScope Enter()
    {
        var outer = active;
        active = this;
        if (outer is null) BecomeAmbient(this);
        return new WorldScope(outer);
    }

    internal static void Leave(World? outer) => active = outer;

    /// <summary>What the code running in this world keeps with it (the game's singleton slots); the engine never reads it.</summary>
    public object? State { get; set; }

    private static World? Ambient() => ambient is not null && ambient.TryGetTarget(out var w) ? w : null;

    private static void BecomeAmbient(World w)
    {
        if (ambient is null) ambient = new WeakReference<World>(w);
        else ambient.SetTarget(w);
    }
}
