using System.Text.Json.Nodes;
using Tugfield.Platform;

namespace Tugfield.Game.Services;

/// <summary>
/// The publisher's event tracking: each event goes out at once as its own signed POST to "/v1/tracking".
/// Requests run off the main thread; a failed one is dropped with a warning logged on the main thread.
/// </summary>
internal sealed class TrackingClient
{
    public const string TrackingPath = "/v1/tracking";

    readonly string bundleId;
    readonly string sessionId = Guid.NewGuid().ToString();
    readonly List<Task> inFlight = new();
    string idfa = "";
    bool warnedUnconfigured;

    public TrackingClient(string bundleId) => this.bundleId = bundleId;

    /// <summary>Takes the advertising identifier and announces the user with the Unix second it started.</summary>
    public void Start()
    {
        idfa = DeviceInfo.AdvertisingIdentifier;
        Send("ga_user", DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString());
    }

    public void Send(string evt, string value)
    {
        var body = new JsonObject
        {
            ["idfa"] = idfa,
            ["bundle_id"] = bundleId,
            ["session_id"] = sessionId,
            ["os"] = DeviceInfo.Os,
            ["build"] = DeviceInfo.Build,
            ["metrics"] = new JsonArray(new JsonObject
            {
                ["evt"] = evt,
                ["value"] = value,
                ["ts"] = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(),
            }),
        }.ToJsonString();
        var task = Task.Run(async () =>
        {
            var response = await PublisherHttp.SendAsync(HttpMethod.Post, TrackingPath, body, "hmac").ConfigureAwait(false);
            if (!response.Ok) MainThreadQueue.Post(() => Dropped(evt, response.Failure));
        });
        lock (inFlight)
        {
            inFlight.RemoveAll(static t => t.IsCompleted);
            inFlight.Add(task);
        }
    }

    void Dropped(string evt, string reason)
    {
        bool unconfigured = reason.StartsWith("no publisher", StringComparison.Ordinal);
        if (unconfigured && warnedUnconfigured) return;
        warnedUnconfigured |= unconfigured;
        Log.Warning($"TrackingClient - event {evt} dropped: {reason}");
    }

    /// <summary>Waits, at most <paramref name="limit"/>, for the requests still on their way; used when the game closes.</summary>
    public void Flush(TimeSpan limit)
    {
        Task[] pending;
        lock (inFlight) pending = inFlight.ToArray();
        // Waiting on the whole set through WaitAny never rethrows a request's failure into the closing game.
        Task.WaitAny([Task.WhenAll(pending)], limit);
    }
}
