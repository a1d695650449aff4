namespace Tugfield.Game.Services;

/// <summary>Fetches the application's tests and configuration from the publisher back-end: GET "/v1/abtests/" + application identifier.</summary>
internal static class RemoteConfigClient
{
    public const string PathPrefix = "/v1/abtests/";

    /// <summary>
    /// Called directly, not on the thread pool: with no host or secret the failure is ready at once, so the completion
    /// comes in the next frame every time. Whatever goes wrong ends in the task, never in the caller.
    /// </summary>
    public static async Task<PublisherResponse> FetchAsync(string applicationIdentifier)
    {
        var headers = new KeyValuePair<string, string>[]
        {
            new("x-device-id", DeviceInfo.DeviceId),
            new("x-app-build", DeviceInfo.Build),
        };
        var path = PathPrefix + Uri.EscapeDataString(applicationIdentifier);
        return await PublisherHttp.SendAsync(HttpMethod.Get, path, "", "HMAC", headers).ConfigureAwait(false);
    }
}
