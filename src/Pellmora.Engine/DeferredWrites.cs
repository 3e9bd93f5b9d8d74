namespace Pellmora.Engine;

/// <summary>
/// Durable writes asked for during a frame's update, made once at the end of that update, before the
/// frame is drawn: a purchase that saves, then the level-up it pays for that saves again, cost one write
/// of the newest state. Outside a frame's update a request is written at once.
/// </summary>
/// <remarks>
/// Nothing outside the program learns of the state in between: every road out of it (the preference
/// files, the games service, analytics, web requests, uploads, mails, opened links) commits what is
/// pending first, and nothing is drawn before the end of the update. A crash before the commit loses
/// only state nobody has seen, exactly as a crash a moment before the request would.
/// </remarks>
public sealed class DeferredWrites
{
    private readonly List<Action> _pending = [];
    private int _thread;
    private bool _committing;

    /// <summary>True during a frame's update, while requests wait for the end of it.</summary>
    public bool Deferring { get; private set; }

    /// <summary>Whether a write waits for the end of the update.</summary>
    public bool Pending => _pending.Count > 0;

    /// <summary>Writes at once, or, during a frame's update, once at the end of it however often it is asked for.</summary>
    public void Request(Action write)
    {
        ArgumentNullException.ThrowIfNull(write);
        if (!Deferring || _committing || !OnFrameThread)
        {
            write();
        }
        else if (!_pending.Contains(write))
        {
            _pending.Add(write);
        }
    }

    /// <summary>Drops a waiting write (its caller writes now itself, or what it would write is gone); true when one waited.</summary>
    public bool Withdraw(Action write) => _pending.Remove(write);

    /// <summary>
    /// Makes the waiting writes now, in the order first asked for; called before anything leaves the
    /// program. Does nothing on another thread than the frame's, or from inside a write.
    /// </summary>
    public void Commit()
    {
        if (_pending.Count == 0 || _committing || !OnFrameThread)
        {
            return;
        }

        _committing = true;
        try
        {
            // A write may ask for others (they run at once); a failing one does not keep the rest back.
            for (var i = 0; i < _pending.Count; i++)
            {
                _pending[i]();
            }
        }
        finally
        {
            _pending.Clear();
            _committing = false;
        }
    }

    internal void BeginUpdate()
    {
        _thread = Environment.CurrentManagedThreadId;
        Deferring = true;
    }

    internal void EndUpdate()
    {
        try
        {
            Commit();
        }
        finally
        {
            Deferring = false;
        }
    }

    private bool OnFrameThread => _thread == 0 || _thread == Environment.CurrentManagedThreadId;
}
