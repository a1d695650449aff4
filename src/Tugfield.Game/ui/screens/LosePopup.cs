using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>
/// The lost-level popup, its words fitting the score: a near miss is "So close!", a wide loss says so and what to try.
/// Closing it fades back to the main menu, which loads the same level again.
/// </summary>
public class LosePopup : AClosablePopup
{
    /// <summary>The words for a loss by one element, by two, and by more.</summary>
    public static readonly (string message, string hint)[] Lines =
    [
        ("So close!", "One more rope and it was yours"),
        ("Not this time", "Aim for the ropes they leave"),
        ("Outpulled!", "Launch often, save the bonus"),
    ];

    public SceneObject m_blockClickGO = null!;
    public Text? m_message, m_hint;

    /// <summary>The words for a level lost <paramref name="playerScore"/> to <paramref name="opponentScore"/>.</summary>
    public void ShowScore(int playerScore, int opponentScore)
    {
        var (message, hint) = Lines[Math.Clamp(opponentScore - playerScore, 1, Lines.Length) - 1];
        if (m_message != null) m_message.Value = message;
        if (m_hint != null) m_hint.Value = hint;
    }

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
