using System.Collections.Concurrent;

namespace Tabrunex.Platform;

/// <summary>
/// Moves callbacks from socket, HTTP and other threads onto the frame thread;
/// they run at the start of the next frame, in the order they were posted.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> queue = new();
    private readonly List<Action> endOfFrame = new();

    public void Post(Action action) => queue.Enqueue(action);

    internal void AtEndOfFrame(Action action) => endOfFrame.Add(action);

    internal void Drain(Logger log)
    {
        // Only what was queued before the frame began; later posts wait a frame.
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { log.Exception(e); }
        }
    }

    internal void RunEndOfFrame(Logger log)
    {
        if (endOfFrame.Count == 0) return;
        var batch = endOfFrame.ToArray();
        endOfFrame.Clear();
        foreach (var action in batch)
        {
            try { action(); }
            catch (Exception e) { log.Exception(e); }
        }
    }
}
