/*
 * Starts the service layer and checks consent, advertising, analytics and remote configuration
 * after the first frames. A test changes settings or stored preferences before CreateLayer, sets
 * what lives on the created services straight after it, and only then steps the world, since the
 * start-up work under test happens in those frames.
 */
using Tugfield.Game.Services;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Services;

public sealed class StartupTests : ServiceTestBase
{
    [Theory]
    [InlineData(ConsentAnswer.FullApproval, 1)]
    [InlineData(ConsentAnswer.PartialApproval, 0)]
    [InlineData(ConsentAnswer.Refusal, 0)]
    [InlineData(null, null)]
    public void The_consent_answer_is_stored_and_the_ads_start_whatever_it_is(ConsentAnswer? answer, int? stored)
    {
        settings.useConsentService = true;
        CreateLayer();
        // Consent exists only once the layer is created, and the answer has to be in place before
        // the first step.
        VextraServiceManager.Consent!.ScriptedAnswer = answer;
        Step(3);

        // A missing key becomes null, which keeps "never answered" apart from a stored 0; partial
        // approval and refusal both store 0.
        Assert.Equal(stored, Prefs.HasKey(VextraServiceManager.GdprAnsweredKey) ? Prefs.GetInt(VextraServiceManager.GdprAnsweredKey) : null);
        Assert.True(VextraServiceManager.Consent.AdsStarted);
        Assert.Equal(settings.adMediationSdkKey, VextraAdService.Mediation!.SdkKey);
        Assert.True(VextraAdService.IsRewardedAdReady());
    }

    [Theory]
    [InlineData(null, true, true)]   // nobody answered: the popup asks, and its "no" is kept
    [InlineData(1, false, true)]     // an earlier yes is passed on without asking
    [InlineData(0, false, false)]
    public void Without_the_consent_service_mediation_asks_through_the_popup_only_once(int? earlier, bool popupShown, bool consent)
    {
        if (earlier.HasValue) Prefs.SetInt(VextraServiceManager.GdprAnsweredKey, earlier.Value);
        bool shown = false;
        VextraServiceManager.ConsentPopup = answer => { shown = true; answer(false); };
        CreateLayer();
        VextraAdService.Mediation!.ConsentApplies = true;
        Step(3);

        Assert.Equal(popupShown, shown);
        // When the popup is shown its scripted "no" decides, so the consent column counts only for
        // the rows with an earlier answer.
        Assert.Equal(popupShown ? false : consent, VextraAdService.Mediation.HasUserConsent);
        Assert.Equal(popupShown ? 0 : earlier, Prefs.GetInt(VextraServiceManager.GdprAnsweredKey, -1));
        Assert.True(VextraAdService.IsInterstitialAdReady());
    }

    [Fact]
    public void A_social_sdk_that_cannot_start_logs_it_and_keeps_its_events()
    {
        settings.socialAppId = "";
        CreateLayer();
        VextraAnalytics.NewDesignEvent("Held", "");
        Step();
        Assert.True(log.Contains(LogLevel.Warning, "the social SDK failed to initialise"));
        Assert.False(log.Contains("SocialSdk - app event"));
    }

    [Fact]
    public void A_second_service_layer_removes_itself_and_keeps_the_first_state()
    {
        CreateLayer();
        Step(3);
        var first = VextraAdService.Mediation;
        // Set between the two creations, so a second layer that reset the shared remote
        // configuration would lose the 4.
        VextraRemoteConfig.SetDefaultValues(new Dictionary<string, object> { ["Key"] = 4 });
        CreateLayer();
        Step();
        Assert.Same(first, VextraAdService.Mediation);
        Assert.Equal(4, VextraRemoteConfig.GetValueByKey("Key"));
        // The second layer has had its frame to remove itself; a leftover object would raise the
        // count.
        Assert.Equal(5, world.Roots.Count);
    }
}
