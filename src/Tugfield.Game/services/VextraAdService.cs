/*
 * Runs the game's advertisements on one component: static methods find the running component and
 * pass the request on, or answer with a failure or a default value when there is none. Awake makes
 * the network, InitializeAds subscribes to its events and starts the first loads, and Update ticks
 * it. A show request stores its callback in the pending field of its kind, and the network events
 * that follow answer and clear that field. Those events also drive reloading, the retry counts,
 * the banner flags, the time since the last advertisement and the analytics calls.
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
    /// <summary>
    /// Given only to rewarded callbacks, as soon as the network's Show call returns. It doesn't
    /// mean a reward: that is Success, which comes with the RewardReceived event.
    /// </summary>
    public const string Succeeded = "succeeded";
    public const string Fail = "fail";

    /// <summary>
    /// Claimed in Awake and cleared in OnDestroy. The static members go through Running, not this
    /// field, so they also cope with an instance that no longer runs.
    /// </summary>
    static VextraAdService? instance;

    // The facade's state lives on its component, so it goes with its world: a later world starts from the start.
    Action<string, string, int>? pendingInterstitial;
    /// <summary>
    /// One text and one number per kind, overwritten by each request. Callbacks pending together
    /// are one combined delegate, so they are all answered with the latest request's values.
    /// </summary>
    string interstitialArgText = "";
    int interstitialArgInt;
    Action<string, string, int>? pendingRewarded;
    string rewardedArgText = "";
    int rewardedArgInt;
    int interstitialRetry;
    int rewardedRetry;
    /// <summary>
    /// bannerAsked remembers a request made before the banner has loaded; bannerShowing is set only
    /// once the network was told to show it.
    /// </summary>
    bool bannerLoaded, bannerAsked, bannerShowing;
    bool adsInitialized;
    string interstitialPlacement = "", rewardedPlacement = "", bannerPlacement = "";
    /// <summary>
    /// A negative value stops the clock: Update adds time only from 0 up, and a displayed
    /// advertisement sets it to 0.
    /// </summary>
    float sinceLastAd = -1f;
    SimulatedAdNetwork? mediation;

    /// <summary>The facade's component in the current world, when it runs.</summary>
    static VextraAdService? Running => ServiceSingleton.IsRunning(instance) ? instance : null;

    /// <summary>The mediation network behind the facade; made when the component activates.</summary>
    public static SimulatedAdNetwork? Mediation => Running?.mediation;

    /// <summary>-1 until the first advertisement of the run is displayed, then the game seconds since the last display.</summary>
    public static float timeSinceLastAd => Running?.sinceLastAd ?? -1f;

    public static bool BannerLoaded => Running?.bannerLoaded ?? false;
    public static bool BannerAsked => Running?.bannerAsked ?? false;
    public static bool BannerShowing => Running?.bannerShowing ?? false;
    public static int InterstitialRetryCount => Running?.interstitialRetry ?? 0;
    public static int RewardedRetryCount => Running?.rewardedRetry ?? 0;

    protected override void Awake()
    {
        // A component that fails to claim the place stays without a network, and the instance
        // checks in Update and OnDestroy keep it from touching the running one's state.
        if (!ServiceSingleton.Claim(ref instance, this)) return;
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
        if (instance != this) return;
        instance = null;
        // The handler is attached only by InitializeAds, which needs a network, so the flag also
        // guarantees that mediation is not null here.
        if (adsInitialized) mediation!.OnEvent -= OnNetworkEvent;
        mediation = null;
        adsInitialized = false;
    }

    protected override void Update()
    {
        if (instance != this) return;
        // The time since the last advertisement follows game time and stands still without
        // mediation, while the network is ticked with unscaled time whatever that setting says.
        if (VextraSettings.Instance.useAdMediation && sinceLastAd >= 0f) sinceLastAd += Time.DeltaTime;
        mediation?.Tick(Time.UnscaledDeltaTime);
    }

    /// <summary>Gives the network its SDK key and starts it; <paramref name="onInitialized"/> runs when it reports ready.</summary>
    internal static void StartMediation(string sdkKey, Action onInitialized)
    {
        // Without a running facade nothing starts and onInitialized is not called.
        if (Mediation is not { } network) return;
        network.SetSdkKey(sdkKey);
        network.Initialize(onInitialized);
    }

    /// <summary>Listens to the network, loads one advertisement of each kind and creates the bottom-centre banner on black.</summary>
    internal static void InitializeAds()
    {
        // Goes on only for a running facade with a network and only the first time, so a repeated
        // call can't attach the handler twice, which would handle each event twice.
        if (Running is not { adsInitialized: false, mediation: { } network } ad) return;
        ad.adsInitialized = true;
        // Attached before the loads begin, so that no event they raise is missed.
        network.OnEvent += ad.OnNetworkEvent;
        network.Load(AdKind.Interstitial, ad.interstitialPlacement);
        network.Load(AdKind.Rewarded, ad.rewardedPlacement);
        network.CreateBanner(ad.bannerPlacement);
    }

    bool IsReady(AdKind kind) => adsInitialized && mediation != null && mediation.IsReady(kind);

    public static bool IsInterstitialAdReady() => Running?.IsReady(AdKind.Interstitial) ?? false;
    public static bool IsRewardedAdReady() => Running?.IsReady(AdKind.Rewarded) ?? false;

    public static void ShowInterstitial(Action<string, string, int>? callback, string argText, int argInt)
    {
        if (Running is { } ad) ad.Interstitial(callback, argText, argInt);
        else callback?.Invoke(Fail, argText, argInt);
    }

    public static void ShowRewarded(Action<string, string, int>? callback, string argText, int argInt)
    {
        // The static path reports the failure through NoRewardedAd, so the missing advertisement
        // is recorded in analytics even without a component.
        if (Running is { } ad) ad.Rewarded(callback, argText, argInt);
        else NoRewardedAd(callback, argText, argInt);
    }

    public static void ShowBannerAd() => Running?.ShowBanner();

    public static void HideBannerAd() => Running?.HideBanner();

    void Interstitial(Action<string, string, int>? callback, string argText, int argInt)
    {
        // Stored before Show is called, so that an event raised during that call already finds the
        // callback.
        pendingInterstitial += callback;
        interstitialArgText = argText;
        interstitialArgInt = argInt;
        if (!IsReady(AdKind.Interstitial))
        {
            callback?.Invoke(Fail, argText, argInt);
            // The callback has just been answered directly; left pending, it would be answered
            // again by a later event.
            pendingInterstitial = null;
            return;
        }
        try { mediation!.Show(AdKind.Interstitial); }
        catch (Exception e)
        {
            callback?.Invoke(Fail, argText, argInt);
            VextraAnalytics.NewDesignEvent("Error", "UserQuitBeforeEndingAd");
            Log.Error($"VextraAdService - showing the interstitial failed: {e.Message}");
            // The caller gets the exception too, after its callback has heard Fail.
            throw;
        }
    }

    void Rewarded(Action<string, string, int>? callback, string argText, int argInt)
    {
        pendingRewarded += callback;
        rewardedArgText = argText;
        rewardedArgInt = argInt;
        if (!IsReady(AdKind.Rewarded))
        {
            NoRewardedAd(callback, argText, argInt);
            pendingRewarded = null;
            return;
        }
        try
        {
            mediation!.Show(AdKind.Rewarded);
            // The placement text becomes part of the event name: argText "Shop" records
            // "RewardedShop" with the value "succeeded".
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

    static void NoRewardedAd(Action<string, string, int>? callback, string argText, int argInt)
    {
        callback?.Invoke(Fail, argText, argInt);
        VextraAnalytics.NewDesignEvent("RewardedNoAd" + argText, "NoAdReady");
    }

    void ShowBanner()
    {
        if (bannerShowing) return;
        // Set before the loaded check: when the banner isn't ready the method stops on the next
        // line, and the banner's Loaded event later sees the flag and calls this method again.
        bannerAsked = true;
        if (!bannerLoaded || mediation == null) return;
        mediation.ShowBanner();
        bannerShowing = true;
        VextraAnalytics.NewAdEvent(VextraAdAction.Show, VextraAdType.Banner);
    }

    void HideBanner()
    {
        if (!bannerLoaded || mediation == null) return;
        mediation.HideBanner();
        bannerShowing = false;
        // Cleared along with bannerShowing, so a later Loaded event doesn't bring a hidden banner
        // back.
        bannerAsked = false;
    }

    void OnNetworkEvent(AdKind kind, AdNetworkEvent evt)
    {
        switch (kind)
        {
            case AdKind.Interstitial: OnInterstitialEvent(evt); break;
            case AdKind.Rewarded: OnRewardedEvent(evt); break;
            case AdKind.Banner:
                if (evt != AdNetworkEvent.Loaded) break;
                bannerLoaded = true;
                if (bannerAsked) ShowBanner();
                break;
        }
    }

    void OnInterstitialEvent(AdNetworkEvent evt)
    {
        switch (evt)
        {
            case AdNetworkEvent.Displayed:
                VextraAnalytics.NewAdEvent(VextraAdAction.Show, VextraAdType.Interstitial);
                // The callbacks run before the timer is reset, so one that reads timeSinceLastAd
                // still sees the time since the previous advertisement, or -1 at the first.
                AnswerInterstitial(Success);
                sinceLastAd = 0f;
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
                // Counted before the delay is worked out, so the first failure waits RetryDelay(1)
                // = 2 seconds and the third 8. A Loaded event sets the count back to 0.
                interstitialRetry++;
                StartSequence(LoadAfterCR(AdKind.Interstitial, RetryDelay(interstitialRetry)));
                VextraAnalytics.NewAdEvent(VextraAdAction.FailedShow, VextraAdType.Interstitial);
                AnswerInterstitial(Fail);
                break;
            case AdNetworkEvent.Loaded:
                interstitialRetry = 0;
                break;
        }
    }

    void OnRewardedEvent(AdNetworkEvent evt)
    {
        switch (evt)
        {
            // Display alone doesn't answer the callback, unlike for an interstitial; the reward, a
            // failure or the closing of the video does.
            case AdNetworkEvent.Displayed:
                VextraAnalytics.NewAdEvent(VextraAdAction.Show, VextraAdType.RewardedVideo);
                sinceLastAd = 0f;
                break;
            case AdNetworkEvent.RewardReceived:
                VextraAnalytics.NewAdEvent(VextraAdAction.RewardReceived, VextraAdType.RewardedVideo);
                AnswerRewarded(Success);
                sinceLastAd = 0f;
                break;
            case AdNetworkEvent.Hidden:
                LoadRewarded();
                AnswerRewarded(Fail); // still pending means the reward was never granted
                // Set to 0 again at the reward and at closing, so for a rewarded video the time
                // runs from its end, not from its display.
                sinceLastAd = 0f;
                break;
            case AdNetworkEvent.DisplayFailed:
                LoadRewarded();
                VextraAnalytics.NewAdEvent(VextraAdAction.FailedShow, VextraAdType.RewardedVideo);
                AnswerRewarded(Fail);
                break;
            case AdNetworkEvent.LoadFailed:
                rewardedRetry++;
                StartSequence(LoadAfterCR(AdKind.Rewarded, RetryDelay(rewardedRetry)));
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

    IEnumerator LoadAfterCR(AdKind kind, float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (kind == AdKind.Interstitial) LoadInterstitial(); else LoadRewarded();
    }

    /// <summary>
    /// Does nothing once OnDestroy has dropped the network, as when a delayed retry comes late.
    /// </summary>
    void LoadInterstitial() => mediation?.Load(AdKind.Interstitial, interstitialPlacement);
    void LoadRewarded() => mediation?.Load(AdKind.Rewarded, rewardedPlacement);

    void AnswerInterstitial(string status)
    {
        var callbacks = pendingInterstitial;
        // Emptied before the callbacks run: one that asks for another advertisement registers in a
        // clean field, and a second event for the same show finds nobody to answer.
        pendingInterstitial = null;
        callbacks?.Invoke(status, interstitialArgText, interstitialArgInt);
    }

    void AnswerRewarded(string status)
    {
        var callbacks = pendingRewarded;
        pendingRewarded = null;
        callbacks?.Invoke(status, rewardedArgText, rewardedArgInt);
    }
}
