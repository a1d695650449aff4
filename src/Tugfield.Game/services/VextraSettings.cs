using System.Reflection;
using Tugfield.Game.Content;
using Tugfield.Platform;

namespace Tugfield.Game.Services;

/// <summary>
/// The publisher settings asset: switches, keys and placements of the service layer, read once from the
/// resource "VextraSettings" and cached. The back-end's host and secret are not in it: see <see cref="PublisherCredentials"/>.
/// </summary>
public sealed class VextraSettings
{
    public const string ResourceName = "VextraSettings";

    static VextraSettings? cached;

    /// <summary>Set by the desktop host from --publisher-host; wins over the environment and the data-folder file.</summary>
    public static string? PublisherHostOverride { get; set; }

    /// <summary>No back-end at all, whatever the environment says: a replay keeps the remote cohorts it recorded.</summary>
    public static bool Offline { get; set; }

    public string sdkVersion = "2.5";

    public bool useTrackingPermissionPrompt;
    public bool usePushNotifications;
    public bool useSocialSdk = true;
    public bool useAnalytics = true;
    public bool useAttribution = true;
    public bool useLocalCrossPromo;
    public bool useRemoteCrossPromo;
    public bool useConsentService;
    public bool useAdMediation = true;

    public string socialAppId = "";
    /// <summary>Reverse-domain identifier of the application: the remote-configuration endpoint and the tracking records name it.</summary>
    public string applicationIdentifier = "com.vextra.tugfield";

    public string iosAnalyticsGameKey = "";
    public string iosAnalyticsSecretKey = "";
    public string androidAnalyticsGameKey = "";
    public string androidAnalyticsSecretKey = "";

    public string attributionApiKey = "TUGF1ELD0ATTR1BUT10N0K3Y00000001";

    public string iosConsentAssetKey = "";
    public string iosThumbnailPlacement = "";
    public string androidConsentAssetKey = "";
    public string androidThumbnailPlacement = "";

    public string adMediationSdkKey = "tugfield-local-mediation_key-000000000000000000000000000000000000000000000000000000000";

    public string iosInterstitialPlacement = "";
    public string iosRewardedPlacement = "";
    public string iosBannerPlacement = "";
    public string androidInterstitialPlacement = "";
    public string androidRewardedPlacement = "";
    public string androidBannerPlacement = "";

    /// <summary>Seconds the simulated mediation network takes to load an advertisement.</summary>
    public float simulatedLoadDelay = 1.5f;
    /// <summary>Share of simulated loads that fill, 0..1.</summary>
    public float simulatedFillRate = 0.9f;

    /// <summary>The desktop plays the Android side of every per-platform pair.</summary>
    static bool IsIos => OperatingSystem.IsIOS();
    static string ForPlatform(string ios, string android) => IsIos ? ios : android;

    public string AnalyticsGameKey => ForPlatform(iosAnalyticsGameKey, androidAnalyticsGameKey);
    public string AnalyticsSecretKey => ForPlatform(iosAnalyticsSecretKey, androidAnalyticsSecretKey);
    public string ConsentAssetKey => ForPlatform(iosConsentAssetKey, androidConsentAssetKey);
    public string ThumbnailPlacement => ForPlatform(iosThumbnailPlacement, androidThumbnailPlacement);
    public string InterstitialPlacement => ForPlatform(iosInterstitialPlacement, androidInterstitialPlacement);
    public string RewardedPlacement => ForPlatform(iosRewardedPlacement, androidRewardedPlacement);
    public string BannerPlacement => ForPlatform(iosBannerPlacement, androidBannerPlacement);

    /// <summary>The settings asset, loaded at the first use; a missing or broken asset is logged and the defaults serve.</summary>
    public static VextraSettings Instance => cached ??= Load();

    /// <summary>Replaces the cached asset; null makes the next use load it again.</summary>
    internal static void Use(VextraSettings? settings) => cached = settings;

    static VextraSettings Load()
    {
        var settings = new VextraSettings();
        const string file = "resources/" + ResourceName + ".json";
        if (!File.Exists(Resources.ContentPath(file)))
        {
            Log.Error($"VextraSettings - resource \"{ResourceName}\" not found, using the defaults");
            return settings;
        }
        settings.Read(ContentReader.Load(file, ContentKind.VextraSettings));
        return settings;
    }

    /// <summary>Every public field is a setting of the file, read by its name; one that fails keeps its default.</summary>
    internal void Read(ContentReader r)
    {
        foreach (var field in typeof(VextraSettings).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            object? value = field.GetValue(this) switch
            {
                string s => r.String(field.Name, s),
                bool b => r.Bool(field.Name, b),
                float f => r.Float(field.Name, f),
                _ => null,
            };
            if (value != null) field.SetValue(this, value);
        }
    }
}
