using System.Collections.Concurrent;

namespace Pellmora.Engine;

/// <summary>Actions posted from any thread, run on the main thread when the loop drains the queue.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    public int Drain()
    {
        var n = 0;
        var limit = _queue.Count;
        while (n < limit && _queue.TryDequeue(out var a))
        {
            a();
            n++;
        }

        return n;
    }
}
