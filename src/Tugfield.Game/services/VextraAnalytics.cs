using System.Globalization;
using Tugfield.Platform;

namespace Tugfield.Game.Services;

/// <summary>
/// The analytics facade. Each call goes to the analytics service, to the publisher's tracking back-end and to the
/// social SDK's app events. As a component it starts those services and reports the end of a session.
/// </summary>
public sealed class VextraAnalytics : Behaviour
{
    static VextraAnalytics? instance;
    static AnalyticsFileService? analyticsService;
    static TrackingClient? tracking;
    static AttributionService? attribution;

    /// <summary>How long closing the game waits for tracking requests still on their way.</summary>
    static readonly TimeSpan QuitFlushLimit = TimeSpan.FromSeconds(1);
    /// <summary>How long the service's end waits for the requests it cancelled to end.</summary>
    static readonly TimeSpan StopLimit = TimeSpan.FromSeconds(2);

    static bool Running => ServiceSingleton.IsRunning(instance);
    static AnalyticsFileService? AnalyticsService => Running ? analyticsService : null;
    static TrackingClient? Tracking => Running ? tracking : null;
    public static AttributionService? Attribution => Running ? attribution : null;
    /// <summary>The tracking requests of the running service.</summary>
    internal static PublisherRequests? Requests => Tracking?.Requests;

    protected override void Awake()
    {
        var settings = VextraSettings.Instance;
        if (!settings.useAnalytics) return;
        if (!ServiceSingleton.Claim(ref instance, this)) return;
        attribution = new AttributionService();
        attribution.Start(settings.attributionApiKey);
        analyticsService = new AnalyticsFileService(settings.AnalyticsGameKey);
        tracking = new TrackingClient(settings.applicationIdentifier, SceneObject.World!);
        tracking.Start();
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        analyticsService = null;
        tracking?.Requests.Stop(StopLimit);
        tracking = null;
        attribution = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        // The invariant culture keeps the separators and calendar of this text the same whatever
        // the device's language.
        if (paused && instance == this)
            tracking?.Send("ga_session_end", DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
    }

    protected override void OnApplicationQuit()
    {
        if (instance != this || tracking == null) return;
        tracking.Send("ga_session_end", DateTime.Now.ToString("dd-MM-yyyy HH:mm:ss", CultureInfo.InvariantCulture));
        tracking.Requests.Wait(QuitFlushLimit);
    }

    static SocialSdk? Social => VextraServiceManager.Social;

    /// <summary>typeEvent is "Start", "Complete" or "Fail"; score -1 means none.</summary>
    public static void NewProgressionEvent(string typeEvent, string level, string subLevel, int score)
    {
        string socialEvent;
        string trackingValue;
        switch (typeEvent)
        {
            case "Start":
                socialEvent = "StartGame";
                trackingValue = "Start;" + level + ";" + subLevel;
                break;
            case "Complete":
                socialEvent = "GameComplete";
                trackingValue = "Complete;" + level + ";" + subLevel + ";" + score.ToString(CultureInfo.InvariantCulture);
                break;
            case "Fail":
                socialEvent = "GameFailed";
                trackingValue = "Fail;" + level + ";" + subLevel + ";" + score.ToString(CultureInfo.InvariantCulture);
                break;
            default:
                Log.Error("VextraAnalytics - typeEvent must set to either Start, Fail, Complete");
                return;
        }
        bool start = typeEvent == "Start";
        // A start has no score and -1 counts as none, so both pass null here. The tracking text of
        // the other types and their social parameters carry the number as given: Complete, level
        // 3, sub-level 1, score 250 is sent as "Complete;3;1;250".
        AnalyticsService?.Progression(typeEvent, level, subLevel, start || score == -1 ? null : score);
        Tracking?.Send("ga_progression", trackingValue);
        var parameters = new Dictionary<string, object> { ["Level"] = level, ["SubLevel"] = subLevel };
        if (!start) parameters["Score"] = score;
        Social?.LogAppEvent(socialEvent, parameters);
    }

    /// <summary>An empty or missing value records the event alone.</summary>
    public static void NewDesignEvent(string eventId, string? eventValue = "")
    {
        bool hasValue = !string.IsNullOrEmpty(eventValue);
        AnalyticsService?.Design(eventId, hasValue ? eventValue : null);
        // With a value the two are joined, as in "Interstitial;Dismissed".
        Tracking?.Send("ga_design", hasValue ? eventId + ";" + eventValue : eventId);
        Social?.LogAppEvent(eventId, hasValue ? new Dictionary<string, object> { ["Value"] = eventValue! } : null);
    }

    public static void NewAdEvent(VextraAdAction adAction, VextraAdType adType)
    {
        AnalyticsService?.Ad(adAction, adType, SimulatedAdNetwork.NetworkName, "null");
        // The enum values turn into their names here, giving for example "Banner;Show"; the social
        // SDK is not told of advertising events.
        Tracking?.Send("ga_design", adType + ";" + adAction);
    }

    // The publisher's impression hooks: the local analytics and attribution services take no impression data.
    public static void SubscribeInterstitialImpression(Action<string>? callback) { }
    public static void SubscribeRewardedImpression(Action<string>? callback) { }
    public static void SubscribeBannerImpression(Action<string>? callback) { }
}
