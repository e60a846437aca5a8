using System.Reflection;
using System.Runtime.Loader;

namespace Zefryn.Board;

/// <summary>
/// A private copy of the game's assemblies in a load context of its own. The game keeps its state in static
/// fields, so one copy replays one round at a time; separate copies have separate statics and replay side by
/// side. The copy is reached through reflection, since its types are not the ones this assembly sees.
/// </summary>
internal sealed class GameCopy
{
    private readonly MethodInfo run;
    private readonly PropertyInfo ok, error, score, stars, seconds, gameOver, traceHash, finalStateHash;

    internal GameCopy(string name)
    {
        var context = new GameContext(name);
        var game = context.LoadFromAssemblyName(new AssemblyName("Zefryn.Game"));
        Game = game;
        var replay = game.GetType("Zefryn.Game.RoundReplay", throwOnError: true)!;
        run = replay.GetMethod("Run", [typeof(byte[]), typeof(CancellationToken)]) ?? throw new MissingMethodException("RoundReplay.Run(byte[], CancellationToken)");
        var result = run.ReturnType;
        PropertyInfo P(string n) => result.GetProperty(n) ?? throw new MissingMemberException(result.FullName, n);
        (ok, error, score, stars, seconds) = (P("Ok"), P("Error"), P("Score"), P("Stars"), P("Seconds"));
        (gameOver, traceHash, finalStateHash) = (P("GameOver"), P("TraceHash"), P("FinalStateHash"));
    }

    /// <summary>This copy's game assembly.</summary>
    internal Assembly Game { get; }

    internal readonly record struct Outcome(bool Ok, string? Error, int Score, int Stars, double Seconds, bool GameOver, ulong TraceHash, ulong FinalStateHash);

    internal Outcome Replay(byte[] record, CancellationToken ct)
    {
        var r = run.Invoke(null, [record, ct])!;
        return new Outcome((bool)ok.GetValue(r)!, (string?)error.GetValue(r), (int)score.GetValue(r)!, (int)stars.GetValue(r)!,
            (double)seconds.GetValue(r)!, (bool)gameOver.GetValue(r)!, (ulong)traceHash.GetValue(r)!, (ulong)finalStateHash.GetValue(r)!);
    }

    // The game's own assemblies come fresh from the server's folder; everything else is shared with the server.
    private sealed class GameContext(string name) : AssemblyLoadContext(name)
    {
        protected override Assembly? Load(AssemblyName assemblyName)
        {
            if (assemblyName.Name is not ("Zefryn.Game" or "Zefryn.Engine")) return null;
            return LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, assemblyName.Name + ".dll"));
        }
    }
}
