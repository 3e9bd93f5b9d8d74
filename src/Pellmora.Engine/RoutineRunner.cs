/*
 * Drives iterator routines for a world. Start runs a body to its first yield and queues it;
 * Resume, meant for once a frame, advances those whose wait is over. Ready judges the yielded
 * value that Advance stored, so a new timed wait type has to be handled in both. Stopping merely
 * clears IsRunning, and the next Resume drops the entry.
 */
namespace Pellmora.Engine;

/// <summary>
/// Resumes routines once per frame, after the per-frame calls. A routine yields null (next frame),
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>, a Task, or another routine.
/// </summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<Routine> _running = [];
    private readonly List<Routine> _added = [];
    private bool _resuming;

    // The world's log, looked up at the first failure (the runner exists before the services are set).
    private ILog? _log;

    internal RoutineRunner(World world) => _world = world;

    /// <summary>
    /// Routines already stopped still count until the next Resume sweeps them out.
    /// </summary>
    public int Count => _running.Count + _added.Count;

    public Routine Start(Component owner, IEnumerator<object?> body)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner, body);
        if (!owner.IsActiveAndEnabled)
        {
            r.IsRunning = false;
            return r;
        }

        // The body runs at once up to its first yield, as a caller expects.
        if (!Advance(r))
        {
            // A body that ended, failed or lost its active owner before a first yield is returned
            // already stopped and never queued.
            return r;
        }

        if (_resuming)
        {
            // Resume rereads the list's Count as it loops, so appending there directly could
            // advance the new routine twice in one pass.
            _added.Add(r);
        }
        else
        {
            _running.Add(r);
        }

        return r;
    }

    public void StopAll(Component owner)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            if (_running[i].Owner == owner)
            {
                _running[i].IsRunning = false;
            }
        }

        for (var i = 0; i < _added.Count; i++)
        {
            if (_added[i].Owner == owner)
            {
                _added[i].IsRunning = false;
            }
        }
    }

    internal void Resume()
    {
        _resuming = true;
        var w = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.IsRunning && Ready(r))
            {
                Advance(r);
            }

            if (r.IsRunning)
            {
                // Survivors slide down over the ended ones in their old order, and w never
                // overtakes i. With three routines and the second ended, the third moves to index
                // 1 and one tail entry is cut.
                _running[w++] = r;
            }
        }

        _running.RemoveRange(w, _running.Count - w);
        _resuming = false;
        for (var i = 0; i < _added.Count; i++)
        {
            if (_added[i].IsRunning)
            {
                _running.Add(_added[i]);
            }
        }

        _added.Clear();
    }

    private bool Ready(Routine r)
    {
        switch (r.Waiting)
        {
            case null:
                return true;
            case WaitForSeconds:
                // The small tolerance lets a wait finish this frame when rounding leaves the clock
                // a hair short.
                return _world.Clock.Time >= r.WaitUntilTime - 1e-9;
            case WaitForSecondsRealtime:
                return _world.Clock.RealtimeSinceStartup >= r.WaitUntilTime - 1e-9;
            case WaitUntil u:
                return u.Condition();
            case Task t:
                // A failed or cancelled task is completed too, so the body resumes and has to
                // inspect the task itself.
                return t.IsCompleted;
            case Routine inner:
                return !inner.IsRunning;
            default:
                return true;
        }
    }

    private bool Advance(Routine r)
    {
        if (!r.Owner.IsActiveAndEnabled)
        {
            // An inactive owner ends the routine for good instead of pausing it, and this is
            // looked at only when the body is due.
            r.IsRunning = false;
            return false;
        }

        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            _log ??= _world.Services.Get<ILog>() ?? NullLog.Instance;
            _log.Error($"Routine of {r.Owner.GetType().Name} on '{r.Owner.Name}' failed", ex);
            r.IsRunning = false;
            return false;
        }

        if (!more)
        {
            r.IsRunning = false;
            return false;
        }

        var y = r.Body.Current;
        r.Waiting = y;
        switch (y)
        {
            case WaitForSeconds s:
                // The deadline is fixed at the yield: 2.5 seconds yielded at time 10 is due at
                // 12.5.
                r.WaitUntilTime = _world.Clock.Time + s.Seconds;
                break;
            case WaitForSecondsRealtime s:
                r.WaitUntilTime = _world.Clock.RealtimeSinceStartup + s.Seconds;
                break;
        }

        return true;
    }
}
