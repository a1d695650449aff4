/*
 * Creates the consent service and the social SDK in Awake, then starts the layer in Start. With
 * the consent service on, advertising waits for a stored or new answer; otherwise mediation starts
 * directly, and a popup may ask once the network is ready. Both routes meet in
 * OnMediationInitialized, which passes on a stored consent and lets VextraAdService load its
 * advertisements. The social SDK starts on its own path.
 */
using Tugfield.Platform;

namespace Tugfield.Game.Services;

/// <summary>
/// Starts the service layer on its first run: the consent service and the user's answer ("GDPRAnswered"),
/// the ad mediation network, and the social SDK.
/// </summary>
public sealed class VextraServiceManager : Behaviour
{
    public const string GdprAnsweredKey = "GDPRAnswered";
    const string SocialLocale = "en_US";

    static VextraServiceManager? instance;
    /// <summary>
    /// Carries StartMediation's choice over to OnMediationInitialized, which the network calls
    /// later without arguments.
    /// </summary>
    static bool mediationWithConsentPopup;

    static ConsentService? consent;
    static SocialSdk? social;

    public static ConsentService? Consent => ServiceSingleton.IsRunning(instance) ? consent : null;
    public static SocialSdk? Social => ServiceSingleton.IsRunning(instance) ? social : null;

    /// <summary>
    /// The scene's advertising consent popup: shown when the network says consent applies and nobody answered yet;
    /// it reports yes or no. Without one the advertisements start at once.
    /// </summary>
    public static Action<Action<bool>>? ConsentPopup { get; set; }

    protected override void Awake()
    {
        if (!ServiceSingleton.Claim(ref instance, this)) return;
        consent = new ConsentService();
        social = VextraSettings.Instance.useSocialSdk ? new SocialSdk() : null;
        mediationWithConsentPopup = false;
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        consent = null;
        social = null;
    }

    protected override void Start()
    {
        if (instance != this) return;
        var settings = VextraSettings.Instance;
        if (settings.useConsentService)
        {
            consent!.Start(settings.ConsentAssetKey);
            consent.StartThumbnailAds(settings.ThumbnailPlacement);
            if (Prefs.HasKey(GdprAnsweredKey)) StartServices();
            else
                consent.AskUserChoice(answer =>
                {
                    // Anything but full approval is stored as 0. The second callback,
                    // StartServices, stores nothing, so the key stays missing and the next run
                    // asks again.
                    Prefs.SetInt(GdprAnsweredKey, answer == ConsentAnswer.FullApproval ? 1 : 0);
                    StartServices();
                }, StartServices);
        }
        else if (settings.useAdMediation) StartMediation(withConsentPopup: true);
        StartSocialSdk(settings);
    }

    static void StartServices()
    {
        Consent?.StartAds();
        if (VextraSettings.Instance.useAdMediation) StartMediation(withConsentPopup: false);
    }

    static void StartMediation(bool withConsentPopup)
    {
        mediationWithConsentPopup = withConsentPopup;
        VextraAdService.StartMediation(VextraSettings.Instance.adMediationSdkKey, OnMediationInitialized);
    }

    static void OnMediationInitialized()
    {
        var mediation = VextraAdService.Mediation;
        if (mediation == null) return;
        if (Prefs.HasKey(GdprAnsweredKey))
        {
            // Consent is set before InitializeAds, because that call already requests the first
            // advertisements.
            mediation.SetHasUserConsent(Prefs.GetInt(GdprAnsweredKey) == 1);
            VextraAdService.InitializeAds();
        }
        else if (!VextraSettings.Instance.useConsentService && mediationWithConsentPopup && mediation.ConsentApplies && ConsentPopup != null)
        {
            // No advertisement loads until the popup reports; its answer is stored, so later runs
            // take the first branch.
            ConsentPopup(yes =>
            {
                Prefs.SetInt(GdprAnsweredKey, yes ? 1 : 0);
                mediation.SetHasUserConsent(yes);
                VextraAdService.InitializeAds();
            });
        }
        else VextraAdService.InitializeAds();
    }

    static void StartSocialSdk(VextraSettings settings)
    {
        // The local copy keeps the completion callback on the same SDK even if OnDestroy clears
        // the field meanwhile.
        var sdk = social;
        if (sdk == null) return;
        if (sdk.IsInitialized)
        {
            sdk.ActivateApp();
            return;
        }
        sdk.Initialize(settings.socialAppId, SocialLocale, ok =>
        {
            if (!ok)
            {
                Log.Warning("VextraServiceManager - the social SDK failed to initialise");
                return;
            }
            // IsInitialized is already true when this runs, so new events go straight out; the
            // held ones follow the activation in the order they were logged.
            sdk.ActivateApp();
            sdk.SendHeldEvents();
        });
    }
}
