using System.Globalization;

namespace Zefryn.WindowBench;

/// <summary>
/// The game beside the floor, in one run: a raw Raylib-cs program of ours drawing the same kind of scene at
/// the same window size, the engine's draw path over the same scene, and the game itself playing an
/// autoplayed round; interleaved, several rounds, medians with their ratios.
/// Usage (under a display): Zefryn.WindowBench [--rounds N] [--frames N] [--window WxH].
/// Child runs: --child raw|engine --sprites N --frames N --window WxH, or --sweep N,N,... [--stop-above MS] instead of --sprites.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        int rounds = 3, frames = 1800, width = 540, height = 900, sprites = 50;
        string? child = null;
        int[]? sweep = null;
        double stopAbove = double.PositiveInfinity;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string v = args[i + 1];
            switch (args[i])
            {
                case "--child": child = v; break;
                case "--rounds": rounds = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--sweep": sweep = v.Split(',').Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray(); break;
                case "--stop-above": stopAbove = double.Parse(v, CultureInfo.InvariantCulture); break;
                case "--sprites": sprites = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--window":
                    var wh = v.Split('x');
                    width = int.Parse(wh[0], CultureInfo.InvariantCulture);
                    height = int.Parse(wh[1], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}");
                    return 2;
            }
        }
        string root = Runs.RepositoryRoot();
        string assets = Path.Combine(root, "assets");
        if (child is not null && sweep is not null)
            return Child.Sweep(child == "raw" ? SceneKind.Raw : SceneKind.Engine, sweep, frames, width, height, assets, stopAbove);
        if (child is not null)
            return Child.Run(child == "raw" ? SceneKind.Raw : SceneKind.Engine, sprites, frames, width, height, assets);
        return new Runs(root, width, height, frames).Compare(rounds);
    }
}
