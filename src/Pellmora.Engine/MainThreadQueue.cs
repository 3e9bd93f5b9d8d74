namespace Pellmora.Engine;

/// <summary>
/// Work that finished on another thread (web replies, service callbacks) is posted here and
/// run by the loop at one fixed point of the frame, so game code only ever runs on the main thread.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly object _gate = new(); // a plain monitor: WaitForWork needs Monitor.Wait
    private readonly ILog _log;
    private List<Action> _pending = [];
    private List<Action> _running = [];
    private bool _draining;

    // Set under the gate by every post and cleared by the drain that takes the posts: most frames nothing was
    // posted, and the drain sees that without taking the gate. (A post that has not set it yet is one that
    // came too late for this drain either way; it is run by the next.)
    private volatile bool _posted;

    public MainThreadQueue(ILog? log = null) => _log = log ?? NullLog.Instance;

    /// <summary>Actions waiting for the next <see cref="Drain"/>.</summary>
    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _pending.Count;
            }
        }
    }

    /// <summary>Queues an action from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate)
        {
            _pending.Add(action);
            _posted = true;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Runs what was queued when called, in posting order; what those actions post waits for
    /// the next drain. An action that throws is logged and the rest still run. Allocates nothing.
    /// </summary>
    /// <returns>The number of actions run.</returns>
    public int Drain()
    {
        if (!_posted)
        {
            return 0;
        }

        List<Action> batch;
        lock (_gate)
        {
            if (_pending.Count == 0 || _draining)
            {
                return 0;
            }

            // Swap the lists so posting goes on into an empty one while this batch runs.
            _posted = false;
            batch = _pending;
            _pending = _running;
            _running = batch;
            _draining = true;
        }

        try
        {
            for (var i = 0; i < batch.Count; i++)
            {
                try
                {
                    batch[i]();
                }
#pragma warning disable CA1031 // One failing callback must not drop the others or stop the frame.
                catch (Exception ex)
#pragma warning restore CA1031
                {
                    _log.Error("main-thread action failed", ex);
                }
            }

            return batch.Count;
        }
        finally
        {
            batch.Clear();
            lock (_gate)
            {
                _draining = false;
            }
        }
    }

    /// <summary>
    /// Blocks until something is queued or the timeout passes (for headless runs and tests that
    /// wait for a reply from another thread); true when something is queued.
    /// </summary>
    public bool WaitForWork(TimeSpan timeout)
    {
        lock (_gate)
        {
            if (_pending.Count == 0)
            {
                Monitor.Wait(_gate, timeout);
            }

            return _pending.Count > 0;
        }
    }
}
