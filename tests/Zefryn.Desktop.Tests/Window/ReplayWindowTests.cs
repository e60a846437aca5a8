using Zefryn.Desktop.Window;
using Zefryn.Game;
using static Zefryn.Desktop.Tests.ProgramProcess;

namespace Zefryn.Desktop.Tests;

/// <summary>A round watched in the window looks as it did when it was flown.</summary>
public class ReplayWindowTests
{
    // A round of the pilot's of about sixteen seconds in which two missiles meet at frame 475: at frame 500 their
    // explosion is spreading, which a replay must draw as it was drawn.
    private const string Seed = "19", Dt = "0.016667";
    private const int Spreading = 500;

    [SkippableFact]
    public void A_replay_in_the_window_draws_the_same_pictures_as_the_round_at_the_same_frames()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the virtual display is an X server: Linux only");
        string? xvfb = FindOnPath("xvfb-run");
        Skip.If(xvfb is null, "xvfb-run is not installed, so no window can open here (install the xvfb and xauth packages)");
        var dir = Directory.CreateTempSubdirectory("zefryn-replay-window-").FullName;

        // The round, flown headless (the same as in the window at the same seed and frame time) to get its record.
        var flown = Run(DotnetHost(), dir, _ => { }, ProgramDll(), "--headless", "--play", "--autoplay", "--seed", Seed, "--dt", Dt, "--frames", "1200", "--data-dir", "flown");
        Assert.True(flown.ExitCode == 0, flown.Output);
        string record = Path.Combine(dir, "flown", "rounds", "last-000001.zfr");
        int length = RoundRecordFile.Read(File.ReadAllBytes(record)).Frames.Length;

        // With --play the round's first frame is the window's second; a replay's first frame is its first.
        PngImage Window(string shot, params string[] args)
        {
            var run = Run(xvfb!, dir, _ => { }, ["-a", "-s", "-screen 0 1280x1024x24", DotnetHost(), ProgramDll(), "--dt", Dt, "--screenshot", shot, .. args]);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
            return PngImage.Read(File.ReadAllBytes(Path.Combine(dir, shot)));
        }
        Assert.True(length > Spreading, $"the round lasted only {length} frames");
        foreach (int frame in new[] { Spreading, length }) // mid-flight, and the frame of the fatal hit
        {
            var live = Window($"live-{frame}.png", "--play", "--autoplay", "--seed", Seed, "--frames", (frame + 1).ToString(), "--data-dir", "live");
            var replay = Window($"replay-{frame}.png", "--replay", record, "--frames", frame.ToString(), "--data-dir", "watch");
            Assert.Equal((live.Width, live.Height), (replay.Width, replay.Height));
            // The picture is the window's (the view fills it at the default size): the view's pixels scaled to it.
            float scale = live.Width / (float)ScreenLayout.TargetWidth;
            var mark = ScreenLayout.ToTarget(WindowOverlay.ReplayRect);
            float markTop = mark.Y * scale, markBottom = (mark.Y + mark.Height) * scale;
            int banner = live.Height - (int)MathF.Ceiling(48f * ScreenLayout.CanvasScale * scale); // the live game's house banner strip
            // At its end a replay shows its own card where the game-over card has its buttons.
            var card = GameWindow.NewReplayCard();
            float cardTop = float.MaxValue, cardBottom = float.MinValue;
            if (frame == length)
                for (int i = 0; i < card.Count; i++)
                {
                    var r = ScreenLayout.ToTarget(card.Button(i));
                    cardTop = MathF.Min(cardTop, (r.Y - 20f) * scale);
                    cardBottom = MathF.Max(cardBottom, (r.Y + r.Height + 20f) * scale);
                }
            if (frame == length) cardTop = MathF.Min(cardTop, (ScreenLayout.ToTarget(new Zefryn.Engine.RectF(0f, 313f, 600f, 32f)).Y - 20f) * scale);
            int compared = 0, differing = 0, marked = 0;
            for (int y = 0; y < live.Height; y++)
                for (int x = 0; x < live.Width; x++)
                {
                    bool underMark = y >= markTop && y < markBottom;
                    if (underMark && live[x, y] != replay[x, y]) marked++;
                    if (underMark || y >= banner || (y >= cardTop && y < cardBottom)) continue;
                    compared++;
                    if (live[x, y] != replay[x, y]) differing++;
                }
            Assert.True(differing == 0, $"frame {frame}: {differing} of {compared} pixels differ outside the Replay mark and the banner");
            if (frame < length) Assert.True(marked > live.Width * 4, $"frame {frame}: no Replay mark drawn");
            // At the end the replay's own card says so; no bar lies over the game-over card.
            else Assert.True(marked == 0, $"the last frame: {marked} pixels of a Replay bar over the game-over card");
        }
    }
}
