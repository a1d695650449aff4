/*
 * Closing the popup blocks further clicks, then opens the main menu when the fade-in ends or, with
 * no FXManager, at once. Enabling it again lifts the block for its next showing.
 */
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>The lost-level popup: closing it fades back to the main menu, which loads the same level again.</summary>
public class LosePopup : AClosablePopup
{
    public SceneObject m_blockClickGO = null!;

    public bool CanClick
    {
        get => !m_blockClickGO.ActiveSelf;
        set => m_blockClickGO.SetActive(!value);
    }

    public new MainSceneUIManager UIManager => (MainSceneUIManager)base.UIManager;

    protected override void OnEnable()
    {
        base.OnEnable();
        CanClick = true;
    }

    public override void OnClose()
    {
        base.OnClose();
        CanClick = false;
        var fx = FXManager.Instance;
        if (fx == null)
        {
            OnFadeInRetry();
            return;
        }
        FXManager.onFadeInFinishedAction += OnFadeInRetry;
        fx.FadeIn();
    }

    public void OnFadeInRetry()
    {
        // MainPanel loads the current level in its OnEnable, so opening it is the whole retry.
        UIManager.OpenPanel<MainPanel>(true, false);
        FXManager.Instance?.FadeOut();
    }
}
