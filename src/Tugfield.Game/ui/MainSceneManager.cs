using Tugfield.Game.App;
using Tugfield.Game.Match;
using Tugfield.Game.Services;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>
/// The main scene's owner: opens the main menu at the first frame, hands the rating popup to the rating prompt, and
/// wraps the two advertising calls so that screens get a waiting overlay while an advertisement loads.
/// </summary>
public class MainSceneManager : ASceneManager
{
    public const string LoadingAdMessage = "Loading ad";

    public GameManager? gameManager;

    public override MainSceneUIManager? UI => m_UIManager as MainSceneUIManager;

    protected override void Start()
    {
        if (!ApplicationManager.isInitialized) return; // the first scene is on its way
        var ui = UI;
        if (ui != null)
        {
            ui.OpenPanel<MainPanel>(true, false);
            if (ui.GetPopup<RatingPopup>().GetComponent<IRatingAlertAdapter>() is { } adapter) RatingPrompt.Service.AlertAdapter = adapter;
        }
        SetSceneReady();
    }

    /// <summary>Offered to controls and animation events of the scene; the ad gates decide whether anything is shown.</summary>
    public void ShowInterstitial()
    {
        if (!ApplicationManager.canWatchInterstitial) return;
        UI?.OpenProcessingPopup(LoadingAdMessage);
        VextraAdService.ShowInterstitial((_, _, _) => UI?.CloseProcessingPopup(), "", 0);
    }

    /// <summary>
    /// Returns false when no video may be shown, and the caller restores its own state. The service may answer one
    /// request more than once; only its "success" answer is a reward.
    /// </summary>
    public bool ShowRewardedVideo(Action<RewardedVideoEvent>? adEvent, string location)
    {
        if (!ApplicationManager.canWatchRewardedVideo) return false;
        UI?.OpenProcessingPopup(LoadingAdMessage);
        VextraAdService.ShowRewarded((status, _, _) =>
        {
            adEvent?.Invoke(status == VextraAdService.Success ? RewardedVideoEvent.Rewarded : RewardedVideoEvent.Failed);
            UI?.CloseProcessingPopup();
        }, "", 0);
        return true;
    }

    public void CloseActivePopup(bool force) => UI?.CloseActivePopup(force);

    public override void OnQuit() => ApplicationManager.Quit();
}
