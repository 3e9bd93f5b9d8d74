namespace Pellmora.Engine;

/// <summary>
/// Durable writes asked for during a frame's update, made once at the end of that update, before the
/// frame is drawn: a purchase that saves, then the level-up it pays for that saves again, cost one write
/// of the newest state. Outside a frame's update a request is written at once. A file write that the end
/// of the update makes (<see cref="WriteFile"/>) goes to a background writer, so the next frame's update
/// runs while the disk takes it; the frame thread waits for it at the settle points.
/// </summary>
/// <remarks>
/// <para>
/// What stays as it was: the frame thread still decides every write (the slot, the bytes, the pointer), in
/// the same order; the writer makes exactly one write at a time, atomically (a new temporary file, written,
/// flushed to disk, renamed over the target), in the order handed over. So the files, their bytes and their
/// order on disk are those of writing on the frame thread.
/// </para>
/// <para>
/// Settle points (<see cref="Settle"/>: wait until the writer is idle, then tell the write's owner how it
/// went, on the frame thread): every <see cref="Commit"/>, which every road out of the program takes first
/// (the preference files, the games service, analytics, web requests, uploads, mails, opened links); the
/// next save, once its record is serialised and before it writes anything (the pointer, the preference copy,
/// its slot); every write made at once; whatever reads or replaces the files (quitting, the reset, backups,
/// restores, the cloud copy, exports). The window's host settles before it shows a frame, and the headless
/// host after every frame unless nobody sees them (<see cref="HeadlessHost.Unseen"/>): nobody ever sees a
/// state that is not on disk.
/// </para>
/// <para>
/// A crash therefore loses at most the write in flight, whose state nobody has seen, exactly as a crash a
/// moment before the request would. A failed write is told to its owner at the next settle point, as it
/// would have been told at once; so is an exception nobody expected.
/// </para>
/// </remarks>
public sealed class DeferredWrites
{
    private readonly List<Action> _pending = [];
    private int _thread;
    private bool _committing;
    private bool _handingOver;
    private BackgroundWriter.Job? _job;

    // The write the background writer has or had, whose outcome its owner has not learnt yet.
    private Action<Exception?>? _inFlight;

    /// <summary>True during a frame's update, while requests wait for the end of it.</summary>
    public bool Deferring { get; private set; }

    /// <summary>Whether a write waits for the end of the update.</summary>
    public bool Pending => _pending.Count > 0;

    /// <summary>Whether a file write was handed to the background writer and has not settled yet.</summary>
    public bool InFlight => _inFlight is not null;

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
    /// Makes the waiting writes now, in the order first asked for, once the background writer has
    /// settled; called before anything leaves the program. Does nothing on another thread than the
    /// frame's; from inside a write it only settles.
    /// </summary>
    public void Commit()
    {
        if (!OnFrameThread)
        {
            return;
        }

        Settle();
        RunPending();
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
    /// the end of a frame's update, the write goes to the background writer with a copy of the bytes and
    /// <paramref name="written"/> is called at the next settle point; else it is made at once and
    /// <paramref name="written"/> is called before this returns. Either way <paramref name="written"/> runs on
    /// the frame thread and gets null, or the exception the write ended with. The write before it settles first.
    /// </summary>
    public void WriteFile(string path, ReadOnlySpan<byte> data, Action<Exception?> written)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(written);
        Settle();
        if (_handingOver && OnFrameThread)
        {
            _job ??= new BackgroundWriter.Job();
            BackgroundWriter.Start(_job, path, data);
            _inFlight = written;
            return;
        }

        Exception? error = null;
        try
        {
            AtomicFile.WriteAllBytes(path, data);
        }
#pragma warning disable CA1031 // The owner learns of every failure, as it would from the background writer.
        catch (Exception ex)
#pragma warning restore CA1031
        {
            error = ex;
        }

        written(error);
    }

    /// <summary>
    /// Waits until the background writer is idle and tells the owner of the write it made how it went.
    /// Does nothing when no write is in flight, or on another thread than the frame's.
    /// </summary>
    public void Settle()
    {
        if (_inFlight is not { } written || !OnFrameThread)
        {
            return;
        }

        Exception? error = BackgroundWriter.Wait(_job!);
        _inFlight = null;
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
            // A write finished meanwhile is told now, without waiting. One still in flight is waited for only
            // when this update writes a file of its own, just before its first (the record it writes is built
            // and serialised meanwhile).
            if (_inFlight is not null && _job!.Done)
            {
                Settle();
            }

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
