/*
 * Checks that actions posted to a MainThreadQueue, from one thread or many, run in Drain on the
 * thread that calls it. The tests post small closures that record what happened, drain, and
 * compare the record; they cover order, failing actions, threads and allocation.
 */
namespace Pellmora.Engine.Tests;

public class MainThreadQueueTests
{
    [Fact]
    public void DrainRunsInPostingOrderAndLeavesLaterPostsForTheNextDrain()
    {
        var queue = new MainThreadQueue();
        var seen = new List<string>();
        queue.Post(() => seen.Add("a"));
        queue.Post(() =>
        {
            seen.Add("b");
            queue.Post(() => seen.Add("posted during drain"));
        });

        // Drain returns how many actions it ran. The one posted by the second action is not among
        // them and waits, which keeps an action that posts itself again from holding a drain
        // forever.
        Assert.Equal(2, queue.Drain());
        Assert.Equal(new[] { "a", "b" }, seen);
        Assert.Equal(1, queue.Count);

        Assert.Equal(1, queue.Drain());
        Assert.Equal("posted during drain", seen[^1]);
    }

    [Fact]
    public void AFailingActionIsLoggedAndTheRestStillRun()
    {
        var log = new MemoryLog();
        var queue = new MainThreadQueue(log);
        var ran = false;
        // The failing action goes first, so the flag set by the second proves that the drain went
        // on.
        queue.Post(() => throw new InvalidOperationException("bad callback"));
        queue.Post(() => ran = true);

        queue.Drain();

        Assert.True(ran);
        Assert.True(log.Contains("bad callback"));
    }

    [Fact]
    public void PostsFromManyThreadsAllArriveOnTheDrainingThread()
    {
        var queue = new MainThreadQueue();
        var mainThread = Environment.CurrentManagedThreadId;
        var count = 0;
        var wrongThread = 0;
        Parallel.For(0, 1000, _ => queue.Post(() =>
        {
            // A plain increment is enough, as the actions run one after another inside Drain; only
            // the posting is parallel.
            count++;
            if (Environment.CurrentManagedThreadId != mainThread)
            {
                wrongThread++;
            }
        }));

        queue.Drain();

        Assert.Equal(1000, count);
        Assert.Equal(0, wrongThread);
    }

    [Fact]
    public void DrainingAnEmptyOrRefilledQueueAllocatesNothing()
    {
        var queue = new MainThreadQueue();
        // A static lambda captures nothing and one delegate is reused, so posting it adds no
        // allocation of its own to the measurement.
        Action noop = static () => { };
        for (var i = 0; i < 64; i++)
        {
            queue.Post(noop);
        }

        queue.Drain(); // lists grown to size
        queue.Post(noop);
        queue.WaitForWork(TimeSpan.Zero);
        queue.Drain(); // first use of each path done

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 1000; frame++)
        {
            // The first drain in each round meets an empty queue, the second a refilled one.
            queue.Drain();
            queue.Post(noop);
            queue.Drain();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
