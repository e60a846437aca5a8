using Zefryn.Engine;

namespace Zefryn.Desktop;

/// <summary>
/// Runs a board's requests off the main thread and hands each answer to the main thread at the next
/// frame (through the platform screen), counting those still out.
/// </summary>
internal sealed class BoardRequests(HouseScreen screen, ILog log)
{
    private int inFlight;

    /// <summary>Requests sent and not answered yet.</summary>
    internal int InFlight => inFlight;

    // Runs the work on the thread pool and hands its result (or, should it fail, the fallback) to the
    // main thread at the next frame, so every caller hears back.
    internal void Run<T>(Func<Task<T>> work, T fallback, Action<T> answer)
    {
        inFlight++;
        Task.Run(work).ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                screen.Post(() =>
                {
                    inFlight--;
                    answer(t.Result);
                });
                return;
            }
            var why = t.Exception?.GetBaseException().Message;
            screen.Post(() =>
            {
                inFlight--;
                log.Warning("Online board: a request failed unexpectedly: " + why);
                answer(fallback);
            });
        }, TaskScheduler.Default);
    }
}
