using Zefryn.Engine;

namespace Zefryn.Desktop;

/// <summary>The log on the standard error stream, one line per message with its level.</summary>
internal sealed class ConsoleLog : ILog
{
    public void Info(string message) => Console.Error.WriteLine("[info] " + message);
    public void Warning(string message) => Console.Error.WriteLine("[warning] " + message);
}
