using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The floor for the game's start-up: the least a Raylib-cs program does before its first picture is on
// screen (window, audio device, one texture, one line of text), timed the way the game times itself.
// Usage: Zefryn.StartFloor TEXTURE.png; prints startupMs and firstFrameUnixMs, one per line.
if (args.Length != 1 || !File.Exists(args[0]))
{
    Console.Error.WriteLine("usage: Zefryn.StartFloor TEXTURE.png");
    return 2;
}
var startedAt = Process.GetCurrentProcess().StartTime;
Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.InitWindow(540, 900, "floor");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("no window: is there a display?");
    return 3;
}
Raylib.InitAudioDevice();
var texture = Raylib.LoadTexture(args[0]);
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.SkyBlue);
Raylib.DrawTexture(texture, 234, 414, Color.White);
Raylib.DrawText("0", 260, 40, 40, Color.White);
Raylib.EndDrawing();
double startupMs = (DateTime.Now - startedAt).TotalMilliseconds;
long firstFrameUnixMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
Console.WriteLine("startupMs " + startupMs.ToString("F1", CultureInfo.InvariantCulture));
Console.WriteLine("firstFrameUnixMs " + firstFrameUnixMs.ToString(CultureInfo.InvariantCulture));
Raylib.UnloadTexture(texture);
if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
Raylib.CloseWindow();
return 0;
