namespace Tugfield.Game.UI;

/// <summary>The main scene's screen stack: leaving the main menu by the back action asks before quitting.</summary>
public class MainSceneUIManager : AUIManager
{
    public new MainSceneManager? sceneManager => base.sceneManager as MainSceneManager;

    public override void OnLeaveRootPanel() => OpenPopup<LeaveGamePopup>();
}
