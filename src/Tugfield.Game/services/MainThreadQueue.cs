using System.Collections.Concurrent;
using Tugfield.Platform;

namespace Tugfield.Game.Services;

/// <summary>
/// Hands work finished on a network thread back to the main thread: background tasks post, and the service
/// components drain the queue in their Update, so game code only ever runs inside the frame.
/// </summary>
internal static class MainThreadQueue
{
    static readonly ConcurrentQueue<Action> queue = new();

    public static void Post(Action action) => queue.Enqueue(action);

    public static void Drain()
    {
        while (queue.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { Log.Error($"MainThreadQueue - a service callback failed: {e}"); }
        }
    }
}
