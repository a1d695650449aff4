/*
 * Runs interstitials, rewarded videos and a banner over one mediation network, with state in
 * static fields that belong to the component that claimed the singleton. VextraServiceManager
 * calls StartMediation, then InitializeAds once the network is ready; until then the readiness
 * checks return false and requests are answered "fail". Update ticks the network, whose events
 * come back through OnNetworkEvent; the handlers behind it answer the pending callbacks, record
 * analytics, reload after a display and retry failed loads.
 */
using System.Collections;
using Tugfield.Platform;

namespace Tugfield.Game.Services;

/// <summary>
/// The advertising facade: interstitials, rewarded videos and the banner through the mediation network, the pending
/// callbacks of each request, the load retries and the advertising timer. Callbacks receive "success", "succeeded" or "fail".
/// </summary>
public sealed class VextraAdService : Behaviour
{
    public const string Success = "success";
    public const string Succeeded = "succeeded";
    public const string Fail = "fail";

    static VextraAdService? instance;
    /// <summary>
    /// A multicast delegate: each Show adds its callback, and one answer invokes all of them and
    /// empties the field. The text and number beside it are single values, so callbacks pending
    /// together receive the arguments of the latest call.
    /// </summary>
    static Action<string, string, int>? pendingInterstitial;
    static string interstitialArgText = "";
    static int interstitialArgInt;
    static Action<string, string, int>? pendingRewarded;
    static string rewardedArgText = "";
    static int rewardedArgInt;
    /// <summary>
    /// Consecutive load failures, raised by LoadFailed and set to 0 by Loaded; the count sets the
    /// wait before the next attempt.
    /// </summary>
    static int interstitialRetry;
    static int rewardedRetry;
    /// <summary>
    /// bannerAsked remembers a request made before the banner has loaded, so that the Loaded event
    /// can carry it out; bannerShowing is set only once the network has been told to show it.
    /// </summary>
    static bool bannerLoaded, bannerAsked, bannerShowing;
    static bool adsInitialized;
    static string interstitialPlacement = "", rewardedPlacement = "", bannerPlacement = "";

    static SimulatedAdNetwork? mediation;

    /// <summary>The mediation network behind the facade; made when the component activates.</summary>
    public static SimulatedAdNetwork? Mediation => ServiceSingleton.IsRunning(instance) ? mediation : null;

    /// <summary>-1 until the first advertisement of the run is displayed, then the game seconds since the last display.</summary>
    public static float timeSinceLastAd { get; private set; } = -1f;

    public static bool BannerLoaded => bannerLoaded;
    public static bool BannerAsked => bannerAsked;
    public static bool BannerShowing => bannerShowing;
    public static int InterstitialRetryCount => interstitialRetry;
    public static int RewardedRetryCount => rewardedRetry;

    protected override void Awake()
    {
        // Static fields outlive a component, so the one that wins the claim resets them. A
        // component that loses must return first, or it would wipe the callbacks and the network
        // of the running one.
        if (!ServiceSingleton.Claim(ref instance, this)) return;
        pendingInterstitial = pendingRewarded = null;
        interstitialArgText = rewardedArgText = "";
        interstitialArgInt = rewardedArgInt = 0;
        interstitialRetry = rewardedRetry = 0;
        bannerLoaded = bannerAsked = bannerShowing = false;
        adsInitialized = false;
        timeSinceLastAd = -1f;
        var settings = VextraSettings.Instance;
        interstitialPlacement = settings.InterstitialPlacement;
        rewardedPlacement = settings.RewardedPlacement;
        bannerPlacement = settings.BannerPlacement;
        mediation = new SimulatedAdNetwork(SimulatedAdNetwork.PresenterFactory())
        {
            LoadDelay = settings.simulatedLoadDelay,
            FillRate = settings.simulatedFillRate,
        };
    }

    protected override void OnDestroy()
    {
        // Only the owner may clear the state; a rejected duplicate would otherwise shut down the
        // running service when it is destroyed.
        if (instance != this) return;
        instance = null;
        mediation = null;
        adsInitialized = false;
    }

    protected override void Update()
    {
        if (instance != this) return;
        // The timer stays at -1 until a display sets it to 0, and only then grows with game time.
        // The network below ticks on unscaled time, so its delays do not follow the game's time
        // scale.
        if (VextraSettings.Instance.useAdMediation && timeSinceLastAd >= 0f) timeSinceLastAd += Time.DeltaTime;
        mediation?.Tick(Time.UnscaledDeltaTime);
    }

    /// <summary>Gives the network its SDK key and starts it; <paramref name="onInitialized"/> runs when it reports ready.</summary>
    internal static void StartMediation(string sdkKey, Action onInitialized)
    {
        if (Mediation == null) return;
        Mediation.SetSdkKey(sdkKey);
        Mediation.Initialize(onInitialized);
    }

    /// <summary>Listens to the network, loads one advertisement of each kind and creates the bottom-centre banner on black.</summary>
    internal static void InitializeAds()
    {
        // The flag lets this run once per component: a second subscription would deliver each
        // network event twice and double the retries and analytics. Subscribing comes before the
        // loads so that none of their results is missed.
        if (Mediation == null || adsInitialized) return;
        adsInitialized = true;
        Mediation.OnEvent += OnNetworkEvent;
        Mediation.Load(AdKind.Interstitial, interstitialPlacement);
        Mediation.Load(AdKind.Rewarded, rewardedPlacement);
        Mediation.CreateBanner(bannerPlacement);
    }

    /// <summary>
    /// True only after InitializeAds and while the component runs; the readiness checks rely on the
    /// second half when they use Mediation with the null check suppressed.
    /// </summary>
    static bool AdsUsable => adsInitialized && Mediation != null;

    public static bool IsInterstitialAdReady() => AdsUsable && Mediation!.IsReady(AdKind.Interstitial);
    public static bool IsRewardedAdReady() => AdsUsable && Mediation!.IsReady(AdKind.Rewarded);

    public static void ShowInterstitial(Action<string, string, int>? callback, string argText, int argInt)
    {
        // Stored before Show, since the answer comes from OnInterstitialEvent: "success" at
        // display, "fail" when the display fails. If nothing is ready, the caller is answered
        // here, within the same call.
        pendingInterstitial += callback;
        interstitialArgText = argText;
        interstitialArgInt = argInt;
        if (!IsInterstitialAdReady())
        {
            callback?.Invoke(Fail, argText, argInt);
            pendingInterstitial = null;
            return;
        }
        try { Mediation!.Show(AdKind.Interstitial); }
        catch (Exception e)
        {
            callback?.Invoke(Fail, argText, argInt);
            VextraAnalytics.NewDesignEvent("Error", "UserQuitBeforeEndingAd");
            Log.Error($"VextraAdService - showing the interstitial failed: {e.Message}");
            throw;
        }
    }

    public static void ShowRewarded(Action<string, string, int>? callback, string argText, int argInt)
    {
        pendingRewarded += callback;
        rewardedArgText = argText;
        rewardedArgInt = argInt;
        if (!IsRewardedAdReady())
        {
            callback?.Invoke(Fail, argText, argInt);
            VextraAnalytics.NewDesignEvent("RewardedNoAd" + argText, "NoAdReady");
            pendingRewarded = null;
            return;
        }
        try
        {
            // Reaching the next lines means only that Show did not throw, which the callback hears
            // as "succeeded". The reward is reported separately by OnRewardedEvent, as "success"
            // when granted or "fail" when the video is hidden without it, so one request can reach
            // its callback twice.
            Mediation!.Show(AdKind.Rewarded);
            VextraAnalytics.NewDesignEvent("Rewarded" + argText, Succeeded);
            callback?.Invoke(Succeeded, argText, argInt);
        }
        catch (Exception e)
        {
            callback?.Invoke(Fail, argText, argInt);
            VextraAnalytics.NewDesignEvent("RewardedError" + argText, "UserQuitBeforeEndingAd");
            Log.Error($"VextraAdService - showing the rewarded video failed: {e.Message}");
            throw;
        }
    }

    public static void ShowBannerAd()
    {
        if (bannerShowing) return;
        // Recorded before the loaded check: if the banner is not there yet, this call ends on the
        // next line and OnNetworkEvent calls the method again when it loads.
        bannerAsked = true;
        if (!bannerLoaded || Mediation == null) return;
        Mediation.ShowBanner();
        bannerShowing = true;
        VextraAnalytics.NewAdEvent(VextraAdAction.Show, VextraAdType.Banner);
    }

    public static void HideBannerAd()
    {
        if (!bannerLoaded || Mediation == null) return;
        Mediation.HideBanner();
        bannerShowing = false;
        bannerAsked = false;
    }

    static void OnNetworkEvent(AdKind kind, AdNetworkEvent evt)
    {
        switch (kind)
        {
            case AdKind.Interstitial: OnInterstitialEvent(evt); break;
            case AdKind.Rewarded: OnRewardedEvent(evt); break;
            case AdKind.Banner:
                if (evt != AdNetworkEvent.Loaded) break;
                bannerLoaded = true;
                if (bannerAsked) ShowBannerAd();
                break;
        }
    }

    static void OnInterstitialEvent(AdNetworkEvent evt)
    {
        switch (evt)
        {
            case AdNetworkEvent.Displayed:
                VextraAnalytics.NewAdEvent(VextraAdAction.Show, VextraAdType.Interstitial);
                AnswerInterstitial(Success);
                timeSinceLastAd = 0f;
                break;
            case AdNetworkEvent.DisplayFailed:
                LoadInterstitial();
                VextraAnalytics.NewAdEvent(VextraAdAction.FailedShow, VextraAdType.Interstitial);
                AnswerInterstitial(Fail);
                break;
            case AdNetworkEvent.Hidden:
                LoadInterstitial();
                VextraAnalytics.NewDesignEvent("Interstitial", "Dismissed");
                break;
            case AdNetworkEvent.LoadFailed:
                interstitialRetry++;
                // The count is raised first, so the first failure waits RetryDelay(1) = 2 seconds
                // and the third in a row 8; after a Loaded event the next failure waits 2 again.
                instance?.StartSequence(LoadAfterCR(AdKind.Interstitial, RetryDelay(interstitialRetry)));
                VextraAnalytics.NewAdEvent(VextraAdAction.FailedShow, VextraAdType.Interstitial);
                AnswerInterstitial(Fail);
                break;
            case AdNetworkEvent.Loaded:
                interstitialRetry = 0;
                break;
        }
    }

    static void OnRewardedEvent(AdNetworkEvent evt)
    {
        switch (evt)
        {
            // Unlike an interstitial, a display does not answer the request: the pending callback
            // waits for the reward or for its loss.
            case AdNetworkEvent.Displayed:
                VextraAnalytics.NewAdEvent(VextraAdAction.Show, VextraAdType.RewardedVideo);
                timeSinceLastAd = 0f;
                break;
            case AdNetworkEvent.RewardReceived:
                VextraAnalytics.NewAdEvent(VextraAdAction.RewardReceived, VextraAdType.RewardedVideo);
                // Answering empties the pending callback, so the Fail sent at Hidden finds nothing
                // to call when the reward came first.
                AnswerRewarded(Success);
                timeSinceLastAd = 0f;
                break;
            case AdNetworkEvent.Hidden:
                LoadRewarded();
                AnswerRewarded(Fail); // still pending means the reward was never granted
                // The count restarts at closing, so the time spent watching is not part of it:
                // after a 30-second video it begins at 0, not 30.
                timeSinceLastAd = 0f;
                break;
            case AdNetworkEvent.DisplayFailed:
                LoadRewarded();
                VextraAnalytics.NewAdEvent(VextraAdAction.FailedShow, VextraAdType.RewardedVideo);
                AnswerRewarded(Fail);
                break;
            case AdNetworkEvent.LoadFailed:
                rewardedRetry++;
                instance?.StartSequence(LoadAfterCR(AdKind.Rewarded, RetryDelay(rewardedRetry)));
                VextraAnalytics.NewAdEvent(VextraAdAction.FailedShow, VextraAdType.RewardedVideo);
                AnswerRewarded(Fail);
                break;
            case AdNetworkEvent.Loaded:
                rewardedRetry = 0;
                VextraAnalytics.NewAdEvent(VextraAdAction.Loaded, VextraAdType.RewardedVideo);
                break;
            case AdNetworkEvent.Clicked:
                VextraAnalytics.NewAdEvent(VextraAdAction.Clicked, VextraAdType.RewardedVideo);
                break;
        }
    }

    /// <summary>2, 4, 8, … seconds after the first, second, third consecutive failure, with no upper bound.</summary>
    internal static float RetryDelay(int failures) => MathF.Pow(2f, failures);

    static IEnumerator LoadAfterCR(AdKind kind, float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (kind == AdKind.Interstitial) LoadInterstitial(); else LoadRewarded();
    }

    static void LoadInterstitial() => Mediation?.Load(AdKind.Interstitial, interstitialPlacement);
    static void LoadRewarded() => Mediation?.Load(AdKind.Rewarded, rewardedPlacement);

    static void AnswerInterstitial(string status)
    {
        var callbacks = pendingInterstitial;
        // Cleared before the call, so that a callback which at once asks for another advertisement
        // registers in an empty field and its request is not erased on return.
        pendingInterstitial = null;
        callbacks?.Invoke(status, interstitialArgText, interstitialArgInt);
    }

    static void AnswerRewarded(string status)
    {
        var callbacks = pendingRewarded;
        pendingRewarded = null;
        callbacks?.Invoke(status, rewardedArgText, rewardedArgInt);
    }
}
