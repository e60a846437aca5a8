using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Raylib_cs;
using Zefryn.Desktop.Native;

namespace Zefryn.Desktop.Window;

/// <summary>
/// The process's first thread opens the window as soon as the program knows it will show one, and owns it
/// (and its GL context) for the whole run, while the rest of the start-up (the log, the data folder, the
/// services, the content and the game session) goes on beside it on a second thread: opening the window is
/// mostly waiting on the display, and it takes longer than all of that together. The second thread hands the
/// window's work back to the first with <see cref="Invoke{T}"/>.
/// </summary>
internal sealed class WindowThread
{
    // Large like the first thread's: the start-up's thread builds the session, scenes and all.
    private const int StartThreadStack = 16 << 20;

    private readonly BlockingCollection<Action> work = new();
    private readonly TaskCompletionSource<string?> probed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private bool windowOpen;

    private WindowThread() { }

    /// <summary>The window thread of this run, while <see cref="Run"/> runs; null otherwise.</summary>
    public static WindowThread? Current { get; private set; }

    /// <summary>Whether the window library opened a window (known once <see cref="Invoke{T}"/> runs on the first thread).</summary>
    public bool Ready { get; private set; }

    /// <summary>
    /// Runs <paramref name="startUp"/> on a second thread while this one, the first, opens the window hidden;
    /// then serves the window's work until <paramref name="startUp"/> is done, and returns what it returned.
    /// A window it never used is closed again, never having shown.
    /// </summary>
    public static int Run(bool benchmark, Func<int> startUp)
    {
        var window = new WindowThread();
        Current = window;
        int result = 0;
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            try { result = startUp(); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            finally { window.work.CompleteAdding(); }
        }, StartThreadStack) { Name = "start-up", IsBackground = true };
        thread.Start();
        try
        {
            try { window.Open(benchmark); }
            catch (Exception e)
            {
                window.probed.TrySetException(e); // the start-up must not wait for a check that never ends
                throw;
            }
            foreach (var job in window.work.GetConsumingEnumerable()) job();
            thread.Join();
        }
        finally
        {
            if (window.windowOpen) Raylib.CloseWindow();
            Current = null;
        }
        failure?.Throw();
        return result;
    }

    /// <summary>Null when the display answers, else why not; waits for the first thread's check.</summary>
    public string? DisplayProblem() => probed.Task.GetAwaiter().GetResult();

    /// <summary>Runs <paramref name="job"/> on the first thread and returns its result; an exception it throws is thrown here.</summary>
    public T Invoke<T>(Func<T> job)
    {
        T value = default!;
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        work.Add(() =>
        {
            try { value = job(); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        done.Wait();
        failure?.Throw();
        return value;
    }

    /// <summary>The window is closed by the job that used it; <see cref="Run"/> need not close it.</summary>
    public void Closed() => windowOpen = false;

    private void Open(bool benchmark)
    {
        string? why = DisplayProblem(out var probe);
        // Quiet before the start-up's thread goes on to decode pictures with the window library.
        if (why is null) Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        probed.TrySetResult(why);
        if (why is not null) return;
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (!benchmark) flags |= ConfigFlags.VSyncHint;
        // The window opens hidden and small: its real size depends on the monitor, which is known only once it is open.
        Raylib.SetConfigFlags(flags | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(WindowFit.MinWidth, WindowFit.MinHeight, "Zefryn");
        probe?.Dispose(); // only now: see X11Display
        Ready = Raylib.IsWindowReady();
        windowOpen = Ready;
    }

    /// <summary>On Linux and the BSDs the window needs an X display (XWayland serves one on Wayland desktops).</summary>
    private static string? DisplayProblem(out IDisposable? probe)
    {
        probe = null;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        return X11Display.Problem(out probe);
    }
}
