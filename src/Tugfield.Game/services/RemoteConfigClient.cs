namespace Tugfield.Game.Services;

/// <summary>Fetches the application's tests and configuration from the publisher back-end: GET "/v1/abtests/" + application identifier.</summary>
internal static class RemoteConfigClient
{
    public const string PathPrefix = "/v1/abtests/";

    /// <summary>Whatever goes wrong ends in the response, never in the caller.</summary>
    public static Task<PublisherResponse> FetchAsync(PublisherTarget target, string applicationIdentifier, CancellationToken cancel)
    {
        var headers = new KeyValuePair<string, string>[]
        {
            new("x-device-id", DeviceInfo.DeviceId),
            new("x-app-build", DeviceInfo.Build),
        };
        var path = PathPrefix + Uri.EscapeDataString(applicationIdentifier);
        return PublisherHttp.SendAsync(target, HttpMethod.Get, path, "", "HMAC", headers, cancel);
    }
}
