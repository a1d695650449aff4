using System.Runtime.ExceptionServices;

namespace Tugfield.Desktop.Rendering;

/// <summary>
/// A few threads kept for the whole run that share a range of work with the calling thread, in chunks taken as each
/// hand comes free. Unlike Parallel.For it allocates nothing per run, so a steady frame stays allocation-free.
/// </summary>
internal sealed class WorkerCrew : IDisposable
{
    // Small enough that the last chunks even out the threads, large enough that taking one costs little beside it.
    const int ChunksPerHand = 4;

    readonly Thread[] threads;
    readonly SemaphoreSlim start = new(0);
    readonly ManualResetEventSlim finished = new(false);
    Action<int, int, int>? body;
    int total, next, chunk, running;
    volatile bool stopping;
    ExceptionDispatchInfo? failure;

    /// <param name="workers">Threads besides the caller's; none runs every range on the caller alone.</param>
    public WorkerCrew(int workers)
    {
        threads = new Thread[Math.Max(0, workers)];
        for (int i = 0; i < threads.Length; i++)
        {
            threads[i] = new Thread(Loop) { IsBackground = true, Name = $"Renderer worker {i + 1}" };
            threads[i].Start(i + 1);
        }
    }

    /// <summary>
    /// The crew for this machine: a thread for each core but the caller's, three at most. The crew works before the
    /// frame's triangles are sent, while the rasteriser's threads have nothing to do, so even a small machine lends it
    /// every core.
    /// </summary>
    public static WorkerCrew ForThisMachine() => new(Math.Clamp(Environment.ProcessorCount - 1, 0, 3));

    /// <summary>The threads that take part in a run, the caller's first: each is given its number in 0 to Hands - 1.</summary>
    public int Hands => threads.Length + 1;

    /// <summary>
    /// Calls <paramref name="work"/> with the hand's number and disjoint spans [from, to) covering 0 to
    /// <paramref name="count"/>, all but the last of at least <paramref name="grain"/> items, and returns once all are done.
    /// </summary>
    public void Run(int count, Action<int, int, int> work, int grain = 64)
    {
        if (count <= 0) return;
        int hands = Hands;
        if (hands == 1 || count <= grain)
        {
            work(0, 0, count);
            return;
        }
        body = work;
        total = count;
        next = 0;
        chunk = Math.Max(Math.Max(1, grain), count / (hands * ChunksPerHand));
        running = threads.Length;
        finished.Reset();
        start.Release(threads.Length);
        Share(0);
        finished.Wait();
        body = null;
        var failed = Interlocked.Exchange(ref failure, null);
        failed?.Throw();
    }

    void Loop(object? number)
    {
        int hand = (int)number!;
        while (true)
        {
            start.Wait();
            if (stopping) return;
            Share(hand);
            if (Interlocked.Decrement(ref running) == 0) finished.Set();
        }
    }

    void Share(int hand)
    {
        try
        {
            int from;
            while ((from = Interlocked.Add(ref next, chunk) - chunk) < total) body!(hand, from, Math.Min(total, from + chunk));
        }
        catch (Exception e)
        {
            // The rest of the range is left undone; the caller rethrows once every hand has stopped.
            Interlocked.Exchange(ref next, total);
            Interlocked.CompareExchange(ref failure, ExceptionDispatchInfo.Capture(e), null);
        }
    }

    public void Dispose()
    {
        stopping = true;
        if (threads.Length > 0) start.Release(threads.Length);
        foreach (var thread in threads) thread.Join();
        start.Dispose();
        finished.Dispose();
    }
}
