namespace NightClub.Engine;

/// <summary>Hands work from worker tasks back to the main thread of the running world.</summary>
public static class MainThread
{
    /// <summary>Queues an action to run at the start of the next frame. Safe from any thread.</summary>
    public static void Post(Action action) => World.Current.Post(action);

    /// <summary>A task that completes on the main thread with the worker's result.</summary>
    public static Task<T> RunOnWorker<T>(Func<T> work)
    {
        var world = World.Current;
        var tcs = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        Task.Run(() =>
        {
            try { var result = work(); world.Post(() => tcs.SetResult(result)); }
            catch (Exception e) { world.Post(() => tcs.SetException(e)); }
        });
        return tcs.Task;
    }
}
