using System.Collections.Concurrent;

namespace Zefryn.Desktop;

/// <summary>
/// Notices for the window to show, posted from any thread (an opener's exit is seen on a pool thread) and
/// taken on the main thread. Without a window nobody takes them, so only the latest few are kept.
/// </summary>
internal sealed class DesktopNotices
{
    private const int Kept = 8;
    private readonly ConcurrentQueue<DesktopNotice> queue = new();

    internal void Post(DesktopNotice notice)
    {
        queue.Enqueue(notice);
        while (queue.Count > Kept) queue.TryDequeue(out _);
    }

    internal bool TryTake(out DesktopNotice notice) => queue.TryDequeue(out notice);
}
