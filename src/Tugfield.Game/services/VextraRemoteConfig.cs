using System.Text.Json.Nodes;
using Tugfield.Platform;

namespace Tugfield.Game.Services;

/// <summary>
/// The remote-configuration facade: registered defaults, a fetch from the publisher back-end that overrides them
/// (configuration first, then running tests), and the cache "remoteConfig.json" that serves when a fetch fails.
/// Fetched values are texts: a string's contents, or the JSON of any other value.
/// </summary>
public sealed class VextraRemoteConfig : Behaviour
{
    public const string CacheFileName = "remoteConfig.json";

    static readonly string[] testFieldsNotCached = { "id", "name", "startTs", "cohort", "app_id", "type", "updateTime" };

    /// <summary>How long the service's end waits for the fetches it cancelled to end.</summary>
    static readonly TimeSpan StopLimit = TimeSpan.FromSeconds(2);

    static VextraRemoteConfig? instance;
    static Dictionary<string, object?>? variables;
    static PublisherRequests? requests;

    static string CachePath => DataFolder.File(CacheFileName);

    /// <summary>The variable table, which exists only while the component runs.</summary>
    static Dictionary<string, object?>? Variables => ServiceSingleton.IsRunning(instance) ? variables : null;

    /// <summary>The fetches of the running service.</summary>
    internal static PublisherRequests? Requests => ServiceSingleton.IsRunning(instance) ? requests : null;

    protected override void Awake()
    {
        if (!ServiceSingleton.Claim(ref instance, this)) return;
        variables = new Dictionary<string, object?>();
        requests = new PublisherRequests();
        if (File.Exists(CachePath)) return;
        try { AtomicFile.WriteAllText(CachePath, "{}"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"VextraRemoteConfig - could not create {CacheFileName} ({e.GetType().Name})");
        }
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        variables = null;
        requests?.Stop(StopLimit);
        requests = null;
    }

    /// <summary>Registers each key with its default value; a key registered twice is an error and keeps its first value.</summary>
    public static void SetDefaultValues(IEnumerable<KeyValuePair<string, object>> table)
    {
        var known = Variables;
        if (known == null)
        {
            Log.Error("VextraRemoteConfig - SetDefaultValues called before the service started");
            return;
        }
        foreach (var (key, value) in table)
            if (!known.TryAdd(key, value)) Log.Error($"VextraRemoteConfig - key \"{key}\" is already registered");
    }

    /// <summary>The current value of a registered key; null without a key, before the service started, or for an unknown key (an error).</summary>
    public static object? GetValueByKey(string? key)
    {
        var table = Variables;
        if (string.IsNullOrEmpty(key) || table == null) return null;
        if (table.TryGetValue(key, out var value)) return value;
        Log.Error($"VextraRemoteConfig - key \"{key}\" was never registered");
        return null;
    }

    /// <summary>Fetches the remote values; <paramref name="callback"/> runs once on the main thread, after success or failure.</summary>
    public static void FetchValues(Action? callback)
    {
        if (Variables == null || Requests is not { } fetches)
        {
            Log.Error("VextraRemoteConfig - FetchValues called before the service started");
            callback?.Invoke();
            return;
        }
        var world = instance!.SceneObject.World!;
        var target = PublisherTarget.Resolve(out var failure);
        // Without a back-end the fetch fails at once, and its completion comes with the next frame as an answer's would.
        if (target == null)
        {
            world.Post(() => Complete(PublisherResponse.Fail(failure), callback));
            return;
        }
        var application = VextraSettings.Instance.applicationIdentifier;
        fetches.Run(async cancel =>
        {
            var response = await RemoteConfigClient.FetchAsync(target, application, cancel).ConfigureAwait(false);
            if (!cancel.IsCancellationRequested) world.Post(() => Complete(response, callback));
        });
    }

    static void Complete(PublisherResponse response, Action? callback)
    {
        // The finally block keeps the promise of FetchValues: the callback runs after the early
        // return of a good response, after the cache fallback, and when either throws.
        try
        {
            var failure = response.Failure;
            if (response.Ok)
            {
                Log.Debug($"VextraRemoteConfig - {response.Body}");
                var nodes = RemoteConfigResponse.Parse(response.Body, out failure);
                if (nodes != null)
                {
                    ApplyResponse(nodes);
                    return;
                }
            }
            ApplyCache(failure);
        }
        finally
        {
            callback?.Invoke();
        }
    }

    static void ApplyResponse(IReadOnlyList<RemoteConfigNode> nodes)
    {
        // The new cache is built from this response alone, so a test that is no longer in it
        // disappears from the file.
        var remoteVariables = new JsonObject();
        var cache = new JsonObject { [RemoteConfigCache.RemoteVariablesKey] = remoteVariables };
        foreach (var node in nodes)
        {
            VextraAnalytics.NewDesignEvent("RemoteConfigCohort", node.Id + ":" + node.Name);
            // Nodes merge in list order, so the last one naming a registered key wins: speed 1 in
            // the configuration and 2 in a later test leaves "2".
            foreach (var (key, value) in node.Params) Merge(key, value);
            if (node.Type == RemoteConfigResponse.ConfigType)
            {
                // A JsonNode can have only one parent, so a value still attached to the response
                // must be cloned before it goes into the cache. Keys that Merge ignored are stored
                // too.
                foreach (var (key, value) in node.Params) remoteVariables[key] = value?.DeepClone();
                continue;
            }
            var stored = (JsonObject)node.Source.DeepClone();
            // A test without "params" gets one built from its Params, so that the cached entries
            // share one shape: speed = 2 is stored as "params": {"speed": 2}.
            if (!stored.ContainsKey("params"))
            {
                var parameters = new JsonObject();
                foreach (var (key, value) in node.Params) parameters[key] = value?.DeepClone();
                stored.Remove("param_name");
                stored.Remove("param_value");
                stored["params"] = parameters;
            }
            foreach (var field in testFieldsNotCached) stored.Remove(field);
            cache[node.Name] = stored;
        }
        WriteCache(cache);
    }

    static void ApplyCache(string failure)
    {
        Log.Debug("[Remote Config] Fetch KO");
        Log.Warning($"VextraRemoteConfig - fetch failed ({failure}), keeping cached or default values");
        var cache = ReadCache();
        if (cache == null) return;
        foreach (var drop in cache.Dropped)
        {
            var line = $"VextraRemoteConfig - cached test \"{drop.Name}\" dropped: {drop.Reason}";
            if (drop.Unreadable) Log.Warning(line); else Log.Info(line);
        }
        foreach (var (key, value) in cache.Values) Merge(key, value);
        // Writing back only the kept entries stops the next failed fetch from reading and
        // reporting the same dropped tests again.
        if (cache.Dropped.Count > 0) WriteCache(cache.Kept);
    }

    /// <summary>Only registered keys take a remote value; a null value keeps the current one.</summary>
    static void Merge(string key, JsonNode? value)
    {
        var table = Variables;
        if (table == null || !table.ContainsKey(key)) return;
        var text = RemoteConfigResponse.Text(value);
        if (text != null) table[key] = text;
    }

    static RemoteConfigCacheReading? ReadCache()
    {
        string? failure;
        try
        {
            // Reading a missing file throws an IOException, while unusable contents come back as
            // null with a reason; both end in the one warning below.
            var reading = RemoteConfigCache.Read(File.ReadAllText(CachePath), DateTimeOffset.UtcNow, out failure);
            if (reading != null) return reading;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { failure = e.GetType().Name; }
        Log.Warning($"VextraRemoteConfig - {CacheFileName} is missing or unreadable ({failure}) and was ignored");
        return null;
    }

    static void WriteCache(JsonObject cache)
    {
        // The values are already merged in memory, so a failed write costs only the fallback for a
        // later fetch.
        try { AtomicFile.WriteAllText(CachePath, cache.ToJsonString()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"VextraRemoteConfig - could not write {CacheFileName} ({e.GetType().Name})");
        }
    }
}
