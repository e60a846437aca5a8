using System.Diagnostics;
using System.Globalization;
using System.Text;
using Zefryn.Desktop.Window;
using Zefryn.Engine;
using static Zefryn.Desktop.Tests.ProgramProcess;

namespace Zefryn.Desktop.Tests;

/// <summary>
/// The built program in a window on a virtual X display of its own, worked from outside as a player would:
/// keys and mouse clicks through xdotool (the X server's test extension), the pointer resting over the window
/// so it has the keyboard. What the window did is read back from the log in its data folder.
/// </summary>
internal sealed class DrivenWindow : IDisposable
{
    private readonly Process xvfb;
    private readonly Process game;
    private readonly StringBuilder output = new();
    private readonly string display;
    private (int X, int Y, int Width, int Height) frame;

    public string Dir { get; }
    public string Data => Path.Combine(Dir, "data");

    private DrivenWindow(string dir, Process xvfb, string display, Process game)
    {
        Dir = dir;
        this.xvfb = xvfb;
        this.display = display;
        this.game = game;
    }

    /// <summary>Skips the test where there is no X server or xdotool to drive one.</summary>
    public static DrivenWindow Start(string name, Action<string>? prepare, params string[] args)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the virtual display is an X server: Linux only");
        string? server = FindOnPath("Xvfb");
        Skip.If(server is null, "Xvfb is not installed (the xvfb package)");
        Skip.If(FindOnPath("xdotool") is null, "xdotool is not installed, so nothing can press keys in the window");
        var dir = Directory.CreateTempSubdirectory("zefryn-driven-" + name + "-").FullName;
        Directory.CreateDirectory(Path.Combine(dir, "data"));
        prepare?.Invoke(dir);

        // The server picks a free display and says which on its output once it takes connections.
        var x = Process.Start(new ProcessStartInfo(server!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            ArgumentList = { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" } })!;
        x.ErrorDataReceived += (_, _) => { };
        x.BeginErrorReadLine();
        var line = x.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || line.Result is not { Length: > 0 } number)
        {
            x.Kill();
            throw new InvalidOperationException("Xvfb did not start");
        }
        string display = ":" + number.Trim();

        var info = new ProcessStartInfo(DotnetHost()) { WorkingDirectory = dir, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment["DISPLAY"] = display;
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.ArgumentList.Add(ProgramDll());
        foreach (var a in args) info.ArgumentList.Add(a);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(Path.Combine(dir, "data"));
        var p = Process.Start(info)!;
        var driven = new DrivenWindow(dir, x, display, p);
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (driven.output) driven.output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (driven.output) driven.output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        driven.FindWindow();
        return driven;
    }

    private void FindWindow()
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < until && !game.HasExited)
        {
            var (code, text) = Tool("search", "--onlyvisible", "--name", "Zefryn", "getwindowgeometry", "--shell");
            if (code == 0 && Parse(text) is { } g)
            {
                frame = g;
                Tool("mousemove", (g.X + g.Width / 2).ToString(CultureInfo.InvariantCulture), (g.Y + g.Height - 5).ToString(CultureInfo.InvariantCulture));
                return;
            }
            Thread.Sleep(200);
        }
        throw new InvalidOperationException("the game's window did not show\n" + Output);
    }

    private static (int X, int Y, int Width, int Height)? Parse(string shell)
    {
        int? x = null, y = null, w = null, h = null;
        foreach (var l in shell.Split('\n'))
        {
            var kv = l.Trim().Split('=');
            if (kv.Length != 2 || !int.TryParse(kv[1], out int v)) continue;
            switch (kv[0]) { case "X": x = v; break; case "Y": y = v; break; case "WIDTH": w = v; break; case "HEIGHT": h = v; break; }
        }
        return x is null || y is null || w is null || h is null || w < 100 ? null : (x.Value, y.Value, w.Value, h.Value);
    }

    public string Output
    {
        get { lock (output) return output.ToString(); }
    }

    public string Log => File.Exists(Path.Combine(Data, "zefryn.log")) ? ReadShared(Path.Combine(Data, "zefryn.log")) : "";

    private static string ReadShared(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(f).ReadToEnd();
    }

    /// <summary>Key presses, one after another (xdotool's names: Return, Escape, Down, p, BackSpace).</summary>
    public void Key(params string[] keys)
    {
        foreach (var k in keys)
        {
            Tool("key", "--delay", "40", k);
            Thread.Sleep(120); // a frame or more between presses, as a player's are
        }
    }

    public void Hold(string key, double seconds)
    {
        Tool("keydown", key);
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        Tool("keyup", key);
    }

    /// <summary>A click at a point of the view's canvas (600 by 1000, y up), wherever the view sits in the window.</summary>
    public void Click(float canvasX, float canvasY)
    {
        var box = Letterbox.Fit(frame.Width, frame.Height, ScreenLayout.TargetWidth, ScreenLayout.TargetHeight);
        int x = frame.X + (int)MathF.Round(box.X + canvasX / Canvas.ReferenceSize.X * box.Width);
        int y = frame.Y + (int)MathF.Round(box.Y + (1f - canvasY / Canvas.ReferenceSize.Y) * box.Height);
        Tool("mousemove", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(120);
        Tool("click", "1");
        Thread.Sleep(120);
    }

    public void Click(RectF canvasRect) => Click(canvasRect.X + canvasRect.Width * 0.5f, canvasRect.Y + canvasRect.Height * 0.5f);

    /// <summary>Gives the window a new size, as a player dragging its edge would.</summary>
    public void Resize(int width, int height)
    {
        Tool("search", "--onlyvisible", "--name", "Zefryn", "windowsize", width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));
        frame = (frame.X, frame.Y, width, height);
    }

    /// <summary>Waits until the log holds <paramref name="text"/> (the count-th time); false when it did not come in time.</summary>
    public bool WaitFor(string text, double seconds = 20, int count = 1)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (Count(Log, text) >= count) return true;
            if (game.HasExited) return Count(Log, text) >= count;
            Thread.Sleep(100);
        }
        return false;
    }

    public static int Count(string haystack, string needle)
    {
        int n = 0;
        for (int i = haystack.IndexOf(needle, StringComparison.Ordinal); i >= 0; i = haystack.IndexOf(needle, i + needle.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>The exit code, or null when the program was still running after <paramref name="seconds"/>.</summary>
    public int? WaitExit(double seconds = 20) => game.WaitForExit(TimeSpan.FromSeconds(seconds)) ? game.ExitCode : null;

    /// <summary>Ends the program the way a crash or a kill would: nothing of a clean exit runs.</summary>
    public void Kill()
    {
        game.Kill(entireProcessTree: true);
        game.WaitForExit();
    }

    private (int, string) Tool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment["DISPLAY"] = display;
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var text = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, text);
    }

    public void Dispose()
    {
        if (!game.HasExited) game.Kill(entireProcessTree: true);
        game.Dispose();
        if (!xvfb.HasExited) xvfb.Kill();
        xvfb.WaitForExit();
        xvfb.Dispose();
    }
}
