namespace Zefryn.Engine;

/// <summary>The log, with two levels.</summary>
public interface ILog
{
    void Info(string message);
    void Warning(string message);
}
