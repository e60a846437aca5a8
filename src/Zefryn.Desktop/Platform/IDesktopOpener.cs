namespace Zefryn.Desktop;

/// <summary>Hands an address to the desktop's opener program.</summary>
internal interface IDesktopOpener
{
    /// <summary>
    /// Starts the opener with <paramref name="argument"/>; false (with the reason) when it could not be started.
    /// Once started, <paramref name="exited"/> is told its exit code, on whatever thread sees it end.
    /// </summary>
    bool TryStart(string argument, Action<int> exited, out string why);
}
