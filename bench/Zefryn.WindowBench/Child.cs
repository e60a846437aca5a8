using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Zefryn.Desktop.Window;
using Zefryn.Engine;
using Zefryn.TestSupport;
using EngineColor = Zefryn.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Zefryn.WindowBench;

/// <summary>
/// One measured run in its own process: opens a window without vertical sync, draws the scene for a number
/// of frames under the same scale into the window as the game uses, and prints its figures. A sweep draws
/// the scene at several sprite counts in turn, in the same window, and prints each count's mean frame.
/// </summary>
internal static unsafe class Child
{
    private const int SweepWarmUpFrames = 20;

    internal static int Run(SceneKind kind, int sprites, int frames, int width, int height, string assetsRoot)
    {
        var startedAt = Process.GetCurrentProcess().StartTime;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(width, height, "floor");
        if (!Raylib.IsWindowReady()) return 3;
        float zoom = width / SceneParts.ViewWidth;
        var draw = Scenes(kind, assetsRoot, zoom)(sprites);

        var times = new List<double>(frames);
        double startupMs = 0;
        for (long f = 0; f < frames; f++)
        {
            times.Add(Frame(draw, f, width, height, zoom));
            if (f == 0) startupMs = (DateTime.Now - startedAt).TotalMilliseconds;
        }
        times.RemoveAt(0); // the first frame is start-up, counted apart
        Console.WriteLine(Figures.From(times, startupMs).ToLine());
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Each count of sprites in turn: a few frames to settle, then the mean of <paramref name="frames"/> frames
    /// and of this thread's CPU time in them, one line each; stops after the first count whose mean is over <paramref name="stopAboveMs"/>.
    /// </summary>
    internal static int Sweep(SceneKind kind, IReadOnlyList<int> counts, int frames, int width, int height, string assetsRoot, double stopAboveMs)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(width, height, "floor");
        if (!Raylib.IsWindowReady()) return 3;
        float zoom = width / SceneParts.ViewWidth;
        var scenes = Scenes(kind, assetsRoot, zoom);
        foreach (int n in counts)
        {
            var draw = scenes(n);
            double sum = 0, cpu = 0;
            for (int f = 0; f < SweepWarmUpFrames + frames; f++)
            {
                if (f == SweepWarmUpFrames) cpu = ThreadCpu.Ms();
                double ms = Frame(draw, f, width, height, zoom);
                if (f >= SweepWarmUpFrames) sum += ms;
            }
            cpu = (ThreadCpu.Ms() - cpu) / frames;
            Console.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture, "sweep {0} {1:R} {2:R}", n, sum / frames, cpu));
            if (sum / frames > stopAboveMs) break;
        }
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>One frame, from its start to after the buffer swap, in milliseconds.</summary>
    private static double Frame(Action<long> draw, long f, int width, int height, float zoom)
    {
        var camera = new Camera2D(new Vector2(0f, (height - SceneParts.ViewHeight * zoom) * 0.5f), Vector2.Zero, 0f, zoom);
        long start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RColor(14, 20, 30, 255));
        Raylib.BeginMode2D(camera);
        draw(f);
        Raylib.EndMode2D();
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>Loads what a side draws with once; each call then makes the scene for a count of sprites.</summary>
    private static Func<int, Action<long>> Scenes(SceneKind kind, string assetsRoot, float zoom)
    {
        if (kind == SceneKind.Raw)
        {
            var (atlas, frames) = RawAtlas.Load(SceneParts.Pictures.Select(p => Path.Combine(assetsRoot, p)).ToArray());
            var font = Raylib.LoadFontEx(Path.Combine(assetsRoot, UiFont.FontFile), 48, null, 0);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return n => RawScene(n, atlas, frames, font);
        }
        var backend = new RaylibDrawBackend(assetsRoot, new RecordingPlatform()) { WindowScale = zoom };
        return n => EngineScene(n, backend);
    }

    /// <summary>
    /// What a small program of our own does when it uses Raylib-cs well: the pictures in one texture, so the
    /// sprites go out in one batch, and the font, then draw.
    /// </summary>
    private static Action<long> RawScene(int sprites, Texture2D atlas, Rectangle[] frames, Font font)
    {
        var top = new RColor(0xBF, 0xE6, 0xFF, 255);
        var bottom = new RColor(0x7E, 0xC8, 0xF0, 255);
        return frame =>
        {
            Raylib.DrawRectangleGradientV(0, 0, (int)SceneParts.ViewWidth, (int)SceneParts.ViewHeight, top, bottom);
            const float s = SceneParts.SpriteSize;
            for (int i = 0; i < sprites; i++)
            {
                var (c, deg) = SceneParts.SpriteAt(i, frame);
                Raylib.DrawTexturePro(atlas, frames[i % frames.Length], new Rectangle(c.X, c.Y, s, s), new Vector2(s * 0.5f, s * 0.5f), deg, RColor.White);
            }
            for (int i = 0; i < SceneParts.Texts; i++)
                Raylib.DrawTextEx(font, SceneParts.TextOf(i), SceneParts.TextAt(i), SceneParts.TextSize(i), 0f, RColor.White);
        };
    }

    /// <summary>The engine's way: scene objects with sprite renderers under a camera, drawn by the game's back end.</summary>
    private static Action<long> EngineScene(int sprites, RaylibDrawBackend backend)
    {
        var world = TestWorld.Create(7);
        var objects = new SceneObject[sprites];
        var looks = SceneParts.Pictures.Select(p => new Sprite(p, new Texture(p, (int)SceneParts.SpriteSize, (int)SceneParts.SpriteSize))).ToArray();
        world.Build(() =>
        {
            var cam = world.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.LocalPosition = new Vector3(0f, 0f, -10f);
            var camera = cam.AddComponent<Camera>();
            camera.HalfHeight = SceneParts.ViewHeight / 200f;
            camera.Aspect = SceneParts.ViewWidth / SceneParts.ViewHeight;
            for (int i = 0; i < sprites; i++)
            {
                objects[i] = world.CreateObject("sprite");
                objects[i].AddComponent<SpriteRenderer>().Sprite = looks[i % looks.Length];
            }
        });
        float scale = SceneParts.ViewWidth / Canvas.ReferenceSize.X; // view units per canvas unit
        return frame =>
        {
            for (int i = 0; i < sprites; i++)
            {
                var (c, deg) = SceneParts.SpriteAt(i, frame);
                // View units, y down, 100 to a world unit, centred: the camera's frame.
                objects[i].LocalPosition = new Vector3((c.X - SceneParts.ViewWidth * 0.5f) / 100f, (SceneParts.ViewHeight * 0.5f - c.Y) / 100f, 0f);
                objects[i].LocalRotation = -deg;
            }
            world.Tick(1f / 60f);
            world.Render(backend);
            for (int i = 0; i < SceneParts.Texts; i++)
            {
                var at = SceneParts.TextAt(i);
                float size = SceneParts.TextSize(i);
                var rect = new RectF(at.X / scale, (SceneParts.ViewHeight - at.Y - size) / scale, 600f / scale, size / scale);
                backend.DrawUiText(SceneParts.TextOf(i), rect, size / scale / 1.16f, EngineColor.White, TextAlign.Left);
            }
        };
    }
}
