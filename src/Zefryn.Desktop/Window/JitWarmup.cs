using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Desktop.Window;

/// <summary>
/// Compiles the game's, the engine's and this program's methods on a background thread while the window opens,
/// which keeps the main thread waiting on the display for most of that time; the session's creation and the
/// first frames then find their code ready. Does nothing where code is compiled ahead of time.
/// </summary>
internal static class JitWarmup
{
    private static volatile bool stop;

    public static void Start()
    {
        if (!RuntimeFeature.IsDynamicCodeSupported) return;
        stop = false;
        var thread = new Thread(Run) { IsBackground = true, Name = "jit warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    /// <summary>Ends the warm-up early; what is compiled stays compiled.</summary>
    public static void Stop() => stop = true;

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only runs where code is compiled at run time; a trimmed-away type is simply not warmed.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "As above: the methods found are only compiled, never called.")]
    private static void Run()
    {
        foreach (var assembly in new[] { typeof(GameSession).Assembly, typeof(World).Assembly, typeof(JitWarmup).Assembly })
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.OfType<Type>().ToArray(); }
            foreach (var type in types)
            {
                if (type.IsGenericTypeDefinition) continue;
                foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (stop) return;
                    if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() is null) continue;
                    try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
                    catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or NotSupportedException) { }
                }
            }
        }
    }
}
