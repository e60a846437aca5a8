using System.Globalization;

namespace Zefryn.Bench;

/// <summary>
/// Frame-time benchmark of the engine: builds a scene, runs warm-up frames, then times Tick + Render of
/// each measured frame and counts the bytes allocated on this thread across them.
/// Usage: Zefryn.Bench [--frames N] [--warmup N] [--repeats N] [--counts N,N,...] [--only synthetic|bunched|game]. Run it in Release;
/// it is compiled as the shipped program is (precompiled, tiered compilation off).
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        int frames = 3000, warmup = 600, repeats = 5;
        int[]? counts = null;
        string only = "all";
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--only") { only = args[i + 1]; continue; }
            if (args[i] == "--counts") { counts = args[i + 1].Split(',').Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray(); continue; }
            if (args[i] == "--repeats") { repeats = int.Parse(args[i + 1], CultureInfo.InvariantCulture); continue; }
            int value = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--frames": frames = value; break;
                case "--warmup": warmup = value; break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
            }
        }
        if (frames <= 0 || warmup < 0 || repeats <= 0) { Console.Error.WriteLine("frames must be positive, warmup not negative"); return 2; }

#if DEBUG
        Console.WriteLine("warning: Debug build; figures are only meaningful in Release");
#endif
        if (only is not ("all" or "synthetic" or "bunched" or "game")) { Console.Error.WriteLine("--only takes synthetic, bunched or game"); return 2; }
        if (only is "all" or "synthetic")
        {
            var result = FrameTimer.Run(SyntheticScene.Build(SyntheticScene.DefaultCount), warmup, frames);
            result.Print($"synthetic: {SyntheticScene.DefaultCount} objects (body, circle trigger, sprite, frame step)");
            Console.WriteLine();
        }
        if (only is "all" or "bunched")
        {
            PackedMissiles.Run(repeats, counts);
            Console.WriteLine();
        }
        if (only is "all" or "game") GameScenario.Run(warmup, Math.Max(frames, 18000));
        return 0;
    }
}
