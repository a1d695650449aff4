using System.Text.Json.Nodes;
using Tugfield.Platform;

namespace Tugfield.Game.Services;

/// <summary>
/// The publisher's event tracking: each event goes out at once as its own signed POST to "/v1/tracking", to the
/// back-end configured when the event is sent. Requests run off the main thread. One the back-end did not take for a
/// passing reason (no answer, a lost connection, a failing or busy server) is sent again, twice at most, after half a
/// second and then two; one that still fails, or is refused, is dropped with a warning logged on the main thread.
/// </summary>
internal sealed class TrackingClient
{
    public const string TrackingPath = "/v1/tracking";

    /// <summary>The waits before each new attempt at an event; their count bounds the attempts.</summary>
    static readonly TimeSpan[] RetryDelays = [TimeSpan.FromSeconds(0.5), TimeSpan.FromSeconds(2)];

    readonly string bundleId;
    readonly World world;
    readonly string sessionId = Guid.NewGuid().ToString();
    string idfa = "";
    bool warnedUnconfigured;

    /// <param name="world">The world whose main thread hears of a dropped event.</param>
    public TrackingClient(string bundleId, World world)
    {
        this.bundleId = bundleId;
        this.world = world;
    }

    /// <summary>The requests on their way, which closing the game waits for and the service's end cancels.</summary>
    public PublisherRequests Requests { get; } = new();

    /// <summary>Takes the advertising identifier and announces the user with the Unix second it started.</summary>
    public void Start()
    {
        idfa = DeviceInfo.AdvertisingIdentifier;
        Send("ga_user", DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString());
    }

    public void Send(string evt, string value)
    {
        var target = PublisherTarget.Resolve(out var failure);
        if (target == null)
        {
            Dropped(evt, failure, 0);
            return;
        }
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
        Requests.Run(cancel => Post(target, evt, body, cancel));
    }

    async Task Post(PublisherTarget target, string evt, string body, CancellationToken cancel)
    {
        for (int attempt = 1; ; attempt++)
        {
            var response = await PublisherHttp.SendAsync(target, HttpMethod.Post, TrackingPath, body, "hmac", null, cancel).ConfigureAwait(false);
            if (response.Ok || cancel.IsCancellationRequested) return;
            if (!response.Transient || attempt > RetryDelays.Length)
            {
                world.Post(() => Dropped(evt, response.Failure, attempt));
                return;
            }
            try { await Task.Delay(RetryDelays[attempt - 1], cancel).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
        }
    }

    void Dropped(string evt, string reason, int attempts)
    {
        bool unconfigured = PublisherTarget.IsUnconfigured(reason);
        if (unconfigured && warnedUnconfigured) return;
        warnedUnconfigured |= unconfigured;
        Log.Warning($"TrackingClient - event {evt} dropped: {reason}{(attempts > 1 ? $", after {attempts} attempts" : "")}");
    }
}
