namespace Pellmora.Engine;

/// <summary>
/// The few threads of the process that make atomic durable file writes for <see cref="DeferredWrites"/>: handed
/// a path and a copy of the bytes, one of them writes them while the frame thread goes on. Several writes to
/// different files may be made at once (the file system commits flushes that overlap together, so each costs
/// less); each owner keeps a bounded number in flight, never two to one file, and learns their outcomes in the
/// order it handed them over. A thread is started only when a write finds none free, up to <see cref="MaxThreads"/>;
/// they are background threads, so they never keep the program alive (every way out of the game settles first).
/// </summary>
/// <remarks>
/// Handing over a write wakes at most one writer, and only one that sleeps (a counted wake: writers busy with
/// other writes take the next from the queue as they finish). A writer that ends a write watches the queue for a
/// moment before it sleeps, one writer at a time: a write handed over meanwhile is taken without any wake, which
/// spares an owner that hands over writes in quick succession (a fast simulated game saves every half
/// millisecond) the system call of each wake. The owner waits on the write itself: it spins a little before it
/// sleeps, and a writer ending a write nobody waits for wakes nobody.
/// </remarks>
internal static class BackgroundWriter
{
    /// <summary>The most writer threads the process starts, whatever the owners keep in flight.</summary>
    internal const int MaxThreads = 8;

    private static readonly Lock Gate = new();
    private static readonly Queue<Job> Queue = new();

    // One count for every write handed over while no writer watched the queue; a writer takes one before it
    // looks at the queue.
    private static readonly SemaphoreSlim Work = new(0);

    // How long a writer that ended a write watches the queue before it sleeps.
    private static readonly long WatchTicks = System.Diagnostics.Stopwatch.Frequency / 1000;
    private static int Threads;
    private static int Busy;

    // Writes in the queue, readable without the lock; 1 while a writer watches the queue.
    private static int Queued;
    private static int Watching;

    /// <summary>One write and its outcome; its owner reuses it once it is done.</summary>
    internal sealed class Job
    {
        private const int Waiting = 0;
        private const int Taken = 1;

        private readonly ManualResetEventSlim _ended = new(initialState: true);
        private byte[] _buffer = [];
        private int _state = Taken;

        internal string Path { get; private set; } = "";

        // Makes the write instead of the copied bytes, when set.
        internal Action? Write { get; private set; }

        internal int Length { get; private set; }

        internal Exception? Error { get; set; }

        /// <summary>False from <see cref="Start"/> until the write has ended.</summary>
        public bool Done => _ended.IsSet;

        internal ReadOnlySpan<byte> Data => _buffer.AsSpan(0, Length);

        internal void Fill(string path, ReadOnlySpan<byte> data)
        {
            // With room to grow: a save's bytes grow a little as the game goes on, and each growth would be a new copy.
            if (_buffer.Length < data.Length)
            {
                _buffer = new byte[data.Length + (data.Length / 4)];
            }

            data.CopyTo(_buffer);
            Length = data.Length;
            Fill(path, write: null);
        }

        internal void Fill(string path, Action? write)
        {
            if (write is not null)
            {
                Length = 0;
            }

            Write = write;
            Path = path;
            Error = null;
            _ended.Reset();

            // Published last: a writer that takes the job finds it filled.
            Volatile.Write(ref _state, Waiting);
        }

        /// <summary>Claims the write for the calling thread: true for exactly one thread, a writer or the owner.</summary>
        internal bool TryTake() => Interlocked.CompareExchange(ref _state, Taken, Waiting) == Waiting;

        internal void End(Exception? error)
        {
            Error = error;
            _ended.Set();
        }

        internal void WaitEnded() => _ended.Wait();
    }

    /// <summary>Hands over a write of a copy of <paramref name="data"/>; the job must be done (its last write ended).</summary>
    public static void Start(Job job, string path, ReadOnlySpan<byte> data)
    {
        EnsureDone(job);
        job.Fill(path, data);
        Enqueue(job);
    }

    /// <summary>
    /// Hands over a write of <paramref name="path"/> that <paramref name="write"/> makes, on a writer or on the
    /// owner that takes it back; the job must be done (its last write ended).
    /// </summary>
    public static void Start(Job job, string path, Action write)
    {
        EnsureDone(job);
        job.Fill(path, write);
        Enqueue(job);
    }

    private static void EnsureDone(Job job)
    {
        if (!job.Done)
        {
            throw new InvalidOperationException("a write is still in flight");
        }
    }

    private static void Enqueue(Job job)
    {
        lock (Gate)
        {
            // A job its owner took back before any writer came to it may still be queued: a writer skips it.
            Queue.Enqueue(job);
            Queued = Queue.Count;
            if (Threads - Volatile.Read(ref Busy) < Queue.Count && Threads < MaxThreads)
            {
                Threads++;
                new Thread(Run) { IsBackground = true, Name = "file writer " + Threads }.Start();
            }
        }

        // The job is in the queue before the watcher is looked at, and a watcher stops watching before it looks at
        // the queue a last time (see Watch): one of the two sees the other, so a job is never left to nobody.
        Interlocked.MemoryBarrier();
        if (Volatile.Read(ref Watching) == 0)
        {
            Work.Release();
        }
    }

    /// <summary>
    /// Returns once the job's write has ended, with what it ended with (null when written). A write no writer
    /// has begun yet (the threads not scheduled yet, or busy with other writes) is taken back and made here:
    /// waiting for it could only be slower than making it.
    /// </summary>
    public static Exception? Wait(Job job)
    {
        if (!job.Done)
        {
            if (job.TryTake())
            {
                job.End(Make(job));
            }
            else
            {
                job.WaitEnded();
            }
        }

        var error = job.Error;
        job.Error = null;
        return error;
    }

    private static Exception? Make(Job job) => job.Write is { } write ? TryWrite(write) : TryWrite(job.Path, job.Data);

    /// <summary>Writes the file atomically (<see cref="AtomicFile.WriteAllBytes"/>): null when written, else what the write ended with.</summary>
    internal static Exception? TryWrite(string path, ReadOnlySpan<byte> data)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, data);
            return null;
        }
#pragma warning disable CA1031 // Whatever the write ends with goes back to the frame thread, which tells the write's owner.
        catch (Exception ex)
#pragma warning restore CA1031
        {
            return ex;
        }
    }

    /// <summary>Makes the write: null when made, else what it ended with.</summary>
    internal static Exception? TryWrite(Action write)
    {
        try
        {
            write();
            return null;
        }
#pragma warning disable CA1031 // As above.
        catch (Exception ex)
#pragma warning restore CA1031
        {
            return ex;
        }
    }

    private static void Run()
    {
        var ended = false;
        while (true)
        {
            var job = ended ? Watch() : null;
            if (job is null)
            {
                Work.Wait();
                job = Dequeue();
            }

            ended = job is not null;
            if (job is null)
            {
                continue;
            }

            // A job its owner took back is skipped.
            if (job.TryTake())
            {
                job.End(Make(job));
            }

            Interlocked.Decrement(ref Busy);
        }
    }

    // The next job in the queue, counted busy; null when the queue is empty.
    private static Job? Dequeue()
    {
        lock (Gate)
        {
            if (!Queue.TryDequeue(out var job))
            {
                return null;
            }

            Queued = Queue.Count;
            Interlocked.Increment(ref Busy);
            return job;
        }
    }

    // Watches the queue for a moment, unless another writer does: the job handed over meanwhile, or null.
    private static Job? Watch()
    {
        if (Interlocked.CompareExchange(ref Watching, 1, 0) != 0)
        {
            return null;
        }

        var until = System.Diagnostics.Stopwatch.GetTimestamp() + WatchTicks;
        var spin = default(SpinWait);
        while (Volatile.Read(ref Queued) == 0 && System.Diagnostics.Stopwatch.GetTimestamp() < until)
        {
            spin.SpinOnce(sleep1Threshold: -1);
        }

        // Stops watching before the last look, so that a job handed over from now on wakes a writer as usual.
        Volatile.Write(ref Watching, 0);
        Interlocked.MemoryBarrier();
        var job = Dequeue();
        if (job is not null && Volatile.Read(ref Queued) > 0)
        {
            // Jobs handed over while this writer watched woke nobody: one sleeper takes the next.
            Work.Release();
        }

        return job;
    }
}
