namespace Pellmora.Engine;

/// <summary>
/// The one thread of the process that makes atomic durable file writes for <see cref="DeferredWrites"/>: handed
/// a path and a copy of the bytes, it writes them while the frame thread goes on. Each owner has at most one write
/// on its way and waits for it before the next, so its writes reach the disk in the order it made them. Started with
/// the first write; a background thread, so it never keeps the program alive (every way out of the game settles first).
/// </summary>
internal static class BackgroundWriter
{
    private static readonly object Gate = new();
    private static readonly Queue<Job> Queue = new();
    private static Thread? WriterThread;

    /// <summary>One write and its outcome; its owner reuses it once it is done.</summary>
    internal sealed class Job
    {
        private byte[] _buffer = [];
        private volatile bool _done = true;

        // Set (under the gate) by whichever thread makes the write: the writer, or the owner that takes it back.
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
            if (WriterThread is null)
            {
                WriterThread = new Thread(Run) { IsBackground = true, Name = "file writer" };
                WriterThread.Start();
            }

            Monitor.PulseAll(Gate);
        }
    }

    /// <summary>
    /// Returns once the job's write has ended, with what it ended with (null when written). A write the writer
    /// has not begun yet (its thread not scheduled yet, or busy with another world's write) is taken back and
    /// made here: waiting for it could only be slower than making it.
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
                    while (Queue.Count == 0)
                    {
                        Monitor.Wait(Gate);
                    }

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
