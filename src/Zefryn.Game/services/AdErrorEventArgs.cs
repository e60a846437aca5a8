/*
 * Carries a failure's text to the load and show handlers.
 */
namespace Zefryn.Game;

public sealed class AdErrorEventArgs : EventArgs
{
    public AdErrorEventArgs(string message) => Message = message;

    public string Message { get; }
}
