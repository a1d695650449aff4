using Tugfield.Game.App;

namespace Tugfield.Game.UI;

/// <summary>The confirmation shown when the back action leaves the main menu; accepting quits the game.</summary>
public class LeaveGamePopup : AConfirmPopup
{
    public new MainSceneUIManager UIManager => (MainSceneUIManager)base.UIManager;

    public override void OnAcceptButtonPressed() => ApplicationManager.Quit();
}
