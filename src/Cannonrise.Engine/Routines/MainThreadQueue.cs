using System.Collections.Concurrent;

namespace Cannonrise.Engine;

/// <summary>Work finished on other threads (HTTP, file loads) is posted here and run at the start of a frame.</summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action work) => _queue.Enqueue(work);

    public int Pending => _queue.Count;

    internal void Drain()
    {
        // Only what was queued before the drain began; new posts wait a frame.
        int n = _queue.Count;
        while (n-- > 0 && _queue.TryDequeue(out var work))
        {
            try { work(); }
            catch (Exception ex) { Log.Exception(ex, "main-thread work"); }
        }
    }
}
