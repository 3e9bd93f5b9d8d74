using Pellmora.Engine;
using Pellmora.Engine.Services;

namespace Pellmora.Game.Online;

/// <summary>
/// Runs slow service work (the support mail, the save upload) on the thread pool with a time limit,
/// and hands its result back on the main thread through the world's queue: the game keeps drawing
/// while the server takes its time, and the result is handled where all game code runs.
/// </summary>
public static class OffMainThread
{
    public static void Run(World world, TimeSpan timeout, Func<CancellationToken, Task<ServiceResult>> work, Action<ServiceResult> onMainThread)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(work);
        ArgumentNullException.ThrowIfNull(onMainThread);
        var queue = world.MainThread;
        _ = Task.Run(async () =>
        {
            ServiceResult result;
            using var cts = new CancellationTokenSource(timeout);
            try
            {
                result = await work(cts.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (cts.IsCancellationRequested)
            {
                result = ServiceResult.Fail("timed out");
            }
#pragma warning disable CA1031 // Whatever goes wrong becomes a result on the main thread; nothing is thrown at the game.
            catch (Exception e)
#pragma warning restore CA1031
            {
                result = ServiceResult.Fail(e.GetType().Name + ": " + e.Message);
            }

            queue.Post(() => onMainThread(result));
        });
    }
}
