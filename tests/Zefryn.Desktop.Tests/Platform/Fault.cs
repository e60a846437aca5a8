namespace Zefryn.Desktop.Tests;

/// <summary>How an injected fault behaves.</summary>
public enum Fault
{
    /// <summary>The step is not done (a write leaves half its bytes) and every later step fails too: the process died.</summary>
    Crash,

    /// <summary>The step is not done (a write leaves half its bytes); later steps go through.</summary>
    Error,

    /// <summary>The step is done, then reports a failure; later steps go through.</summary>
    ErrorAfterDone,
}
