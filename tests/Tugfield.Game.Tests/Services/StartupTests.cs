/*
 * Starts the service layer in the test's world and checks what its consent, advertising, social
 * and attribution services do in the first frames. Settings, stored preferences and the popup
 * handler are put in place before CreateLayer, because the layer starts from them. The simulated
 * services exist only afterwards, so their scripted answers are set between CreateLayer and the
 * first Step, which is when they are taken up. Results are read from the static service classes,
 * the preferences and the log.
 */
using Tugfield.Game.Services;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Services;

public sealed class StartupTests : ServiceTestBase
{
    [Theory]
    // the consent service's answer, an answer stored by an earlier run, what is stored afterwards
    [InlineData(ConsentAnswer.FullApproval, null, 1)]
    [InlineData(ConsentAnswer.PartialApproval, null, 0)]
    [InlineData(ConsentAnswer.Refusal, null, 0)]
    [InlineData(null, null, null)]
    [InlineData(ConsentAnswer.FullApproval, 0, 0)] // answered before: not asked again
    public void The_consent_answer_is_stored_and_the_ads_start_whatever_it_is(ConsentAnswer? answer, int? earlier, int? stored)
    {
        // An answer from an earlier run has to be in the preferences before the layer exists, as
        // it would be in a real second run.
        if (earlier.HasValue) Prefs.SetInt(VextraServiceManager.GdprAnsweredKey, earlier.Value);
        settings.useConsentService = true;
        CreateLayer();
        VextraServiceManager.Consent!.ScriptedAnswer = answer;
        Step(3);

        // HasKey tells "nothing stored" from a stored 0. A partial approval and a refusal both
        // store 0, while the failed request in the fourth row stores nothing, so the question
        // stays open.
        Assert.Equal(stored, Prefs.HasKey(VextraServiceManager.GdprAnsweredKey) ? Prefs.GetInt(VextraServiceManager.GdprAnsweredKey) : null);
        Assert.True(VextraServiceManager.Consent.Started && VextraServiceManager.Consent.ThumbnailAdsStarted);
        Assert.True(VextraServiceManager.Consent.AdsStarted);
        Assert.Equal(settings.adMediationSdkKey, VextraAdService.Mediation!.SdkKey);
        // The base settings use no load delay and a fill rate of 1, so an advertisement is ready
        // within the three frames.
        Assert.True(VextraAdService.IsRewardedAdReady());
    }

    [Fact]
    public void With_the_consent_service_the_mediation_popup_is_never_shown()
    {
        settings.useConsentService = true;
        bool shown = false;
        VextraServiceManager.ConsentPopup = answer => { shown = true; answer(true); };
        CreateLayer();
        VextraServiceManager.Consent!.ScriptedAnswer = null; // asking fails: nothing is stored
        // With no stored answer and consent applying, mediation would ask through the popup if the
        // consent service were off. That leaves the service as the only thing that can keep it
        // silent here.
        VextraAdService.Mediation!.ConsentApplies = true;
        Step(3);

        Assert.False(shown);
        Assert.True(VextraAdService.IsInterstitialAdReady());
    }

    [Theory]
    // an earlier answer, whether consent applies, the popup's answer, whether it is shown, the consent passed on
    [InlineData(null, true, false, true, false)] // nobody answered: the popup asks, and its answer is kept
    [InlineData(null, true, true, true, true)]
    [InlineData(1, true, false, false, true)]    // an earlier answer is passed on without asking
    [InlineData(0, true, true, false, false)]
    [InlineData(null, false, true, false, null)] // where consent does not apply nobody is asked
    public void Without_the_consent_service_mediation_asks_through_the_popup_only_once(int? earlier, bool applies, bool yes, bool popupShown, bool? consent)
    {
        if (earlier.HasValue) Prefs.SetInt(VextraServiceManager.GdprAnsweredKey, earlier.Value);
        bool shown = false;
        VextraServiceManager.ConsentPopup = answer => { shown = true; answer(yes); };
        CreateLayer();
        VextraAdService.Mediation!.ConsentApplies = applies;
        Step(3);

        Assert.Equal(popupShown, shown);
        // Null means that mediation was told nothing, which differs from a refusal; it is expected
        // only where consent does not apply.
        Assert.Equal(consent, VextraAdService.Mediation.HasUserConsent);
        // The popup's answer is stored as 1 or 0; otherwise the earlier value must be untouched.
        // In the fourth row a stored 0 stays 0 although the popup would have said yes, and in the
        // last row -1 shows that no key was written.
        Assert.Equal(popupShown ? (yes ? 1 : 0) : earlier ?? -1, Prefs.GetInt(VextraServiceManager.GdprAnsweredKey, -1));
        Assert.True(VextraAdService.IsInterstitialAdReady());
    }

    [Theory]
    [InlineData(true, "test-social", "en_US", false)]
    [InlineData(true, "", "", true)]      // without an application identifier it cannot start, and holds its events
    [InlineData(false, "test-social", null, false)] // switched off: there is none
    public void The_social_sdk_starts_with_its_identifier_and_the_english_locale(bool enabled, string appId, string? locale, bool warned)
    {
        settings.useSocialSdk = enabled;
        settings.socialAppId = appId;
        CreateLayer();
        // Sent before the first frame, so the event has to wait until the social SDK is up.
        VextraAnalytics.NewDesignEvent("Held", "");
        Step();

        // An empty locale means that the SDK object exists but did not start, null that there is
        // no such object. Only the first row has a locale with text, and only there does the held
        // event come out.
        Assert.Equal(locale, VextraServiceManager.Social?.Locale);
        Assert.Equal(warned, log.Contains(LogLevel.Warning, "the social SDK failed to initialise"));
        Assert.Equal(locale is { Length: > 0 }, log.Contains("SocialSdk - app event Held"));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("TUGF1ELD0ATTR1BUT10N0K3Y00000001", true)]
    [InlineData("", false)]
    public void The_attribution_service_starts_with_its_key(string key, bool started)
    {
        settings.attributionApiKey = key;
        CreateLayer();
        // Read straight after CreateLayer with no frame between, so the service must start during
        // creation.
        Assert.Equal(started, VextraAnalytics.Attribution!.Started);
    }

    [Fact]
    public void A_second_service_layer_removes_itself_and_keeps_the_first_state()
    {
        CreateLayer();
        Step(3);
        var first = (VextraAdService.Mediation, VextraAnalytics.Requests, VextraServiceManager.Consent, VextraServiceManager.Social);
        // Set between the two creations, so that a second layer which cleared the static state
        // would lose it.
        VextraRemoteConfig.SetDefaultValues(new Dictionary<string, object> { ["Key"] = 4 });
        CreateLayer();
        Step();
        // The tuples compare member by member. The NotNull checks that follow keep this from
        // passing merely because two nulls are equal.
        Assert.Equal(first, (VextraAdService.Mediation, VextraAnalytics.Requests, VextraServiceManager.Consent, VextraServiceManager.Social));
        Assert.NotNull(first.Requests);
        Assert.NotNull(first.Consent);
        Assert.Equal(4, VextraRemoteConfig.GetValueByKey("Key"));
        // The test adds no root itself, so anything the second layer left behind would push the
        // count past five.
        Assert.Equal(5, world.Roots.Count);
    }
}
