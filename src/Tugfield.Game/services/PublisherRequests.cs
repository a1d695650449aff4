namespace Tugfield.Game.Services;

/// <summary>
/// The requests a service has on their way, each run off the main thread under the service's cancellation: closing
/// the game waits a moment for them, and a service that goes cancels them and waits for them to end, so that none
/// outlives its world.
/// </summary>
internal sealed class PublisherRequests
{
    readonly CancellationTokenSource stop = new();
    readonly HashSet<Task> running = new();

    /// <summary>Starts <paramref name="request"/> on the thread pool; nothing starts once the service has stopped.</summary>
    public void Run(Func<CancellationToken, Task> request)
    {
        Task task;
        lock (running)
        {
            if (stop.IsCancellationRequested) return;
            task = Task.Run(() => request(stop.Token));
            running.Add(task);
        }
        task.ContinueWith(t => { lock (running) running.Remove(t); }, TaskContinuationOptions.ExecuteSynchronously);
    }

    /// <summary>Completes, never faulted, when every request started so far has ended.</summary>
    public Task Idle()
    {
        Task[] pending;
        lock (running) pending = [.. running];
        return Task.WhenAll(pending).ContinueWith(static _ => { }, TaskContinuationOptions.ExecuteSynchronously);
    }

    /// <summary>Waits at most <paramref name="limit"/> for the requests on their way; true when none is left.</summary>
    public bool Wait(TimeSpan limit) => Idle().Wait(limit);

    /// <summary>Cancels every request on its way and waits at most <paramref name="limit"/> for them to end.</summary>
    public void Stop(TimeSpan limit)
    {
        lock (running) stop.Cancel();
        Wait(limit);
    }
}
