namespace Pellmora.Engine;

/// <summary>
/// Durable writes asked for during a frame's update, made once at the end of that update, before the
/// frame is drawn: a purchase that saves, then the level-up it pays for that saves again, cost one write
/// of the newest state. Outside a frame's update a request is written at once. A file write that the end
/// of the update makes (<see cref="WriteFile"/>) goes to the background writers, so the next frames' updates
/// run while the disk takes it; up to <see cref="MaxInFlight"/> such writes, each to a different file, may be
/// on their way at once, and the frame thread waits for them at the settle points.
/// </summary>
/// <remarks>
/// <para>
/// What stays as it was: the frame thread still decides every write (the file, the bytes, and for a save the
/// slot and the pointer), in the same order; every write is atomic (a new temporary file, written, flushed to
/// disk, renamed over the target); two writes to one file are never on their way together (the second waits
/// for the first), so each file ends with the bytes last handed over for it; and the owners learn the outcomes
/// on the frame thread in the order the writes were handed over. Only writes to different files may reach the
/// disk in another order than they were handed over.
/// </para>
/// <para>
/// When the frame thread waits: a write handed over while <see cref="MaxInFlight"/> are on their way waits for
/// the oldest; one to a file that has a write on its way waits for that one (and those before it). At the
/// settle points (<see cref="Settle"/>) it waits for every write on its way and then tells their owners, in
/// order: every <see cref="Commit"/>, which every road out of the program takes first (the preference files,
/// the games service, analytics, web requests, uploads, mails, opened links); every write made at once;
/// whatever reads or replaces the files (quitting, the reset, backups, restores, the cloud copy, exports, the
/// end of a simulated play). The window's host settles before it shows a frame, and the headless host after
/// every frame unless nobody sees them (<see cref="HeadlessHost.Unseen"/>): nobody ever sees a state that is
/// not on disk.
/// </para>
/// <para>
/// Why a crash loses nothing anyone has seen: at any moment each write on its way has left its file either
/// old or new, never torn. A save's slots are chosen by the frame thread in turn, and the load takes the
/// readable slot with the most play time (the pointer only breaks ties among equal play times and names the
/// next slot to write), so after a crash it finds the newest state whose write reached the disk, and what is
/// lost is at most the states whose writes were on their way: in the window those of the one frame not shown
/// yet, headless those of frames nobody sees. A failed write is told to its owner at the next settle point,
/// as it would have been told at once; so is an exception nobody expected.
/// </para>
/// </remarks>
public sealed class DeferredWrites
{
    private readonly List<Action> _pending = [];
    private int _thread;
    private bool _committing;
    private bool _handingOver;
    // As many as there are writer threads: a run of frames nobody sees hands over writes faster than one flush
    // takes, and the file system commits overlapping flushes together (eight on their way measured ~8 % faster than four).
    private int _maxInFlight = BackgroundWriter.MaxThreads;
    private bool _alongside;

    // The writes handed to the background writers whose outcomes their owners have not learnt yet, oldest first.
    private readonly List<(BackgroundWriter.Job Job, Action<Exception?> Written)> _inFlight = [];

    // Jobs whose writes have ended, kept with their buffers for the next writes.
    private readonly Stack<BackgroundWriter.Job> _spare = new();

    /// <summary>True during a frame's update, while requests wait for the end of it.</summary>
    public bool Deferring { get; private set; }

    /// <summary>Whether a write waits for the end of the update.</summary>
    public bool Pending => _pending.Count > 0;

    /// <summary>Whether a file write was handed to the background writers and has not settled yet.</summary>
    public bool InFlight => _inFlight.Count > 0;

    /// <summary>How many file writes handed over at the ends of updates may be on their way at once (at least 1).</summary>
    public int MaxInFlight
    {
        get => _maxInFlight;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, BackgroundWriter.MaxThreads);
            _maxInFlight = value;
        }
    }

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
    /// Makes the waiting writes now, in the order first asked for, once the background writers have
    /// settled; called before anything leaves the program. Does nothing on another thread than the
    /// frame's; from inside a write it only settles, and inside <see cref="Alongside"/> it does not.
    /// </summary>
    public void Commit()
    {
        if (!OnFrameThread)
        {
            return;
        }

        if (!_alongside)
        {
            Settle();
        }

        RunPending();
    }

    /// <summary>
    /// Makes a write that belongs with the file writes on their way rather than after them (a save's pointer
    /// to the next slot, chosen with the slot it follows, and its preference copy of the same stream): what it
    /// writes leaves without waiting for them. Nothing that shows the player's progress may go this way.
    /// </summary>
    public void Alongside(Action write)
    {
        ArgumentNullException.ThrowIfNull(write);
        bool was = _alongside;
        _alongside = true;
        try
        {
            write();
        }
        finally
        {
            _alongside = was;
        }
    }

    private void RunPending()
    {
        if (_pending.Count == 0 || _committing)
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

    /// <summary>
    /// Writes a whole file atomically and flushed to disk (<see cref="AtomicFile.WriteAllBytes"/>). Made by
    /// the end of a frame's update, the write goes to the background writers with a copy of the bytes and
    /// <paramref name="written"/> is called at a later settle point; it first waits for a write on its way to
    /// the same file, or for the oldest when <see cref="MaxInFlight"/> are on their way. Else every write on
    /// its way settles, this one is made at once and <paramref name="written"/> is called before this returns.
    /// Either way <paramref name="written"/> runs on the frame thread, after those of the writes handed over
    /// before, and gets null, or the exception the write ended with.
    /// </summary>
    public void WriteFile(string path, ReadOnlySpan<byte> data, Action<Exception?> written)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(written);
        if (RoomToHandOver(path) is { } job)
        {
            BackgroundWriter.Start(job, path, data);
            _inFlight.Add((job, written));
            return;
        }

        Settle();
        written(BackgroundWriter.TryWrite(path, data));
    }

    /// <summary>
    /// As <see cref="WriteFile(string, ReadOnlySpan{byte}, Action{Exception})"/>, for a write of
    /// <paramref name="path"/> that <paramref name="write"/> makes: on a background writer when the end of a
    /// frame's update hands it over, so it must use only values fixed now (the owner's own work, such as turning
    /// them into bytes, then leaves the frame thread too), and it makes the file as its owner wants it written.
    /// </summary>
    public void WriteFile(string path, Action write, Action<Exception?> written)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(write);
        ArgumentNullException.ThrowIfNull(written);
        if (RoomToHandOver(path) is { } job)
        {
            BackgroundWriter.Start(job, path, write);
            _inFlight.Add((job, written));
            return;
        }

        Settle();
        written(BackgroundWriter.TryWrite(write));
    }

    // A job for a write the end of an update hands over, once there is room for it (see WriteFile); null when the
    // write is to be made at once.
    private BackgroundWriter.Job? RoomToHandOver(string path)
    {
        if (!_handingOver || !OnFrameThread)
        {
            return null;
        }

        TellFinished();
        int same = InFlightTo(path);
        if (same >= 0)
        {
            SettleThrough(_inFlight[same].Job);
        }
        else if (_inFlight.Count >= _maxInFlight)
        {
            SettleThrough(_inFlight[0].Job);
        }

        return _spare.Count > 0 ? _spare.Pop() : new BackgroundWriter.Job();
    }

    // The write on its way to the file, or -1; a loop rather than a search that would make a closure per write.
    private int InFlightTo(string path)
    {
        for (int i = 0; i < _inFlight.Count; i++)
        {
            if (string.Equals(_inFlight[i].Job.Path, path, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Waits until every write handed to the background writers has ended and tells their owners how each went,
    /// in the order they were handed over. Does nothing when no write is in flight, or on another thread than
    /// the frame's.
    /// </summary>
    public void Settle()
    {
        if (_inFlight.Count == 0 || !OnFrameThread)
        {
            return;
        }

        while (_inFlight.Count > 0)
        {
            TellOldest();
        }
    }

    // Waits for the writes up to the given one, oldest first, telling each (an owner told may settle the rest itself).
    private void SettleThrough(BackgroundWriter.Job last)
    {
        while (_inFlight.Count > 0 && _inFlight.Exists(w => w.Job == last))
        {
            TellOldest();
        }
    }

    // Tells the writes that have ended, oldest first, up to the first still on its way: never waits.
    private void TellFinished()
    {
        while (_inFlight.Count > 0 && _inFlight[0].Job.Done)
        {
            TellOldest();
        }
    }

    // Taken off the list before its owner is told, so an owner that writes or settles again finds the list as it is.
    private void TellOldest()
    {
        var (job, written) = _inFlight[0];
        _inFlight.RemoveAt(0);
        Exception? error = BackgroundWriter.Wait(job);
        _spare.Push(job);
        written(error);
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
            // The writes finished meanwhile are told now, in order, without waiting. One still on its way is
            // waited for only when this update hands over a write to its file, or one too many.
            TellFinished();

            _handingOver = true;
            RunPending();
        }
        finally
        {
            _handingOver = false;
            Deferring = false;
        }
    }

    private bool OnFrameThread => _thread == 0 || _thread == Environment.CurrentManagedThreadId;
}
