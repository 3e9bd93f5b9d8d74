namespace Pellmora.Engine;

/// <summary>
/// The few threads of the process that make atomic durable file writes for <see cref="DeferredWrites"/>: handed
/// a path and a copy of the bytes, one of them writes them while the frame thread goes on. Several writes to
/// different files may be made at once (the file system commits flushes that overlap together, so each costs
/// less); each owner keeps a bounded number in flight, never two to one file, and learns their outcomes in the
/// order it handed them over. A thread is started only when a write finds none idle, up to <see cref="MaxThreads"/>;
/// they are background threads, so they never keep the program alive (every way out of the game settles first).
/// </summary>
internal static class BackgroundWriter
{
    /// <summary>The most writer threads the process starts, whatever the owners keep in flight.</summary>
    internal const int MaxThreads = 8;

    private static readonly object Gate = new();
    private static readonly Queue<Job> Queue = new();
    private static int Threads;
    private static int Idle;

    /// <summary>One write and its outcome; its owner reuses it once it is done.</summary>
    internal sealed class Job
    {
        private byte[] _buffer = [];
        private volatile bool _done = true;

        // Set (under the gate) by whichever thread makes the write: a writer, or the owner that takes it back.
        internal bool Taken { get; set; }

        internal string Path { get; private set; } = "";

        internal int Length { get; private set; }

        internal Exception? Error { get; set; }

        /// <summary>False from <see cref="Start"/> until the write has ended.</summary>
        public bool Done
        {
            get => _done;
            internal set => _done = value;
        }

        internal ReadOnlySpan<byte> Data => _buffer.AsSpan(0, Length);

        internal void Fill(string path, ReadOnlySpan<byte> data)
        {
            if (_buffer.Length < data.Length)
            {
                _buffer = new byte[data.Length];
            }

            data.CopyTo(_buffer);
            Length = data.Length;
            Path = path;
            Error = null;
        }
    }

    /// <summary>Hands over a write of a copy of <paramref name="data"/>; the job must be done (its last write ended).</summary>
    public static void Start(Job job, string path, ReadOnlySpan<byte> data)
    {
        if (!job.Done)
        {
            throw new InvalidOperationException("a write is still in flight");
        }

        job.Fill(path, data);
        lock (Gate)
        {
            job.Taken = false;
            job.Done = false;
            Queue.Enqueue(job);
            if (Idle < Queue.Count && Threads < MaxThreads)
            {
                Threads++;
                new Thread(Run) { IsBackground = true, Name = "file writer " + Threads }.Start();
            }

            Monitor.PulseAll(Gate);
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
            bool makeHere;
            lock (Gate)
            {
                makeHere = !job.Taken;
                job.Taken = true;
                while (!makeHere && !job.Done)
                {
                    Monitor.Wait(Gate);
                }
            }

            if (makeHere)
            {
                job.Error = Make(job);
                job.Done = true;
            }
        }

        var error = job.Error;
        job.Error = null;
        return error;
    }

    private static Exception? Make(Job job)
    {
        try
        {
            AtomicFile.WriteAllBytes(job.Path, job.Data);
            return null;
        }
#pragma warning disable CA1031 // Whatever the write ends with goes back to the frame thread, which tells the write's owner.
        catch (Exception ex)
#pragma warning restore CA1031
        {
            return ex;
        }
    }

    private static void Run()
    {
        while (true)
        {
            Job job;
            lock (Gate)
            {
                // A job its owner took back is skipped.
                do
                {
                    Idle++;
                    while (Queue.Count == 0)
                    {
                        Monitor.Wait(Gate);
                    }

                    Idle--;
                    job = Queue.Dequeue();
                }
                while (job.Taken);

                job.Taken = true;
            }

            Exception? error = Make(job);
            lock (Gate)
            {
                job.Error = error;
                job.Done = true;
                Monitor.PulseAll(Gate);
            }
        }
    }
}
