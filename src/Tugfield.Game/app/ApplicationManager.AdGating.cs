/*
 * Decides from the configuration, the player's level and the advertising service whether an
 * advertisement may be shown now. The gates are computed afresh on each read, while the watcher
 * coroutines poll once a second, compare with the last value seen and raise an event only on a
 * change. The gates read the configuration through the singleton, so it must exist first.
 */
using System.Collections;
using Tugfield.Game.Services;
using Tugfield.Platform;

namespace Tugfield.Game.App;

/// <summary>When an interstitial or a rewarded video may be shown, and the watchers that announce availability changes.</summary>
public sealed partial class ApplicationManager
{
    public bool lastNetworkReachable;
    public bool lastRewardedVideoAvailable { get => lastRewardedVideoAvailableShared; set => lastRewardedVideoAvailableShared = value; }
    // Shared by every watcher, so a change is announced once however many watchers run.
    static bool lastRewardedVideoAvailableShared;

    public static event Action<bool>? onRewardedVideoAvailabilityChange;
    public static event Action<bool>? onNetworkReachabilityChange;

    public static bool isAdsEnabled => config.application.enableAds;
    public static bool networkReachable => Network.InternetReachable;
    static bool MediationInitialized => VextraAdService.Mediation?.IsInitialized == true;

    public static bool canWatchInterstitial
    {
        get
        {
            if (!isAdsEnabled || datas.level < 2 || !MediationInitialized) return false;
            float t = VextraAdService.timeSinceLastAd;
            var ads = config.ads;
            // The sign of t picks the rule. With a delay of 30, t = 20 refuses and t = 30 passes;
            // a negative t is checked against the time since startup instead, and exactly 0 skips
            // both waits.
            if (t > 0f)
            {
                if (t < ads.delayBetweenInterstitials) return false;
                if (ads.isFirstInterstitial && t < ads.delayFirstInterstitial) return false;
            }
            else if (t < 0f && Time.RealTimeSinceStartup < ads.delayFirstInterstitial) return false;
            return VextraAdService.IsInterstitialAdReady();
        }
    }

    public static bool canWatchRewardedVideo
        => isAdsEnabled && networkReachable && MediationInitialized && VextraAdService.IsRewardedAdReady();

    IEnumerator RewardedVideoWatcherCR()
    {
        var everySecond = Wait.Seconds(1f);
        while (true)
        {
            bool available = canWatchRewardedVideo;
            // The remembered value starts as false, so the first pass announces only if a video is
            // already available.
            if (available != lastRewardedVideoAvailable)
            {
                lastRewardedVideoAvailable = available;
                onRewardedVideoAvailabilityChange?.Invoke(available);
            }
            yield return everySecond;
        }
    }

    IEnumerator NetworkReachabilityWatcherCR()
    {
        var everySecond = Wait.Seconds(1f);
        while (true)
        {
            bool reachable = networkReachable;
            if (reachable != lastNetworkReachable)
            {
                // Stored before the event is raised, so a handler that reads it sees the new
                // state.
                lastNetworkReachable = reachable;
                onNetworkReachabilityChange?.Invoke(reachable);
            }
            yield return everySecond;
        }
    }
}
