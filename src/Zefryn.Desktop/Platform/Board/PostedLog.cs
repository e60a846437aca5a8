using Zefryn.Engine;

namespace Zefryn.Desktop;

/// <summary>A log for work off the main thread: each line is handed to the main thread and written there, as every log expects.</summary>
internal sealed class PostedLog : ILog
{
    private readonly HouseScreen screen;
    private readonly ILog log;

    internal PostedLog(HouseScreen screen, ILog log)
    {
        this.screen = screen;
        this.log = log;
    }

    public void Info(string message) => screen.Post(() => log.Info(message));

    public void Warning(string message) => screen.Post(() => log.Warning(message));
}
