using Tugfield.Game.App;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>
/// The match's pause: the field stands still under the menu until the player resumes (the button, the back key or the
/// pause key again), opens the settings, or quits, which saves and closes the game as closing the window does.
/// </summary>
public class PauseMenu : AClosablePopup
{
    public PushButton m_settingsButton = null!;
    public PushButton m_quitButton = null!;
    bool m_toSettings;

    /// <summary>The match's time stands still from the menu's opening until it closes for good.</summary>
    public bool matchPaused { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        m_settingsButton.onClick += OpenSettings;
        m_quitButton.onClick += ApplicationManager.Quit;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_settingsButton.onClick -= OpenSettings;
        m_quitButton.onClick -= ApplicationManager.Quit;
        ResumeMatch();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        m_toSettings = false;
        PauseMatch();
    }

    // However the menu goes (closed, or taken down with its screen), the match goes on unless the settings took over.
    protected override void OnDisable()
    {
        base.OnDisable();
        if (!m_toSettings) ResumeMatch();
    }

    /// <summary>The settings take the menu's place and bring it back when they close; the match stays paused meanwhile.</summary>
    public void OpenSettings()
    {
        m_toSettings = true;
        var settings = UIManager.GetPopup<SettingsPopup>();
        settings.m_returnTo = this;
        UIManager.OpenPopup<SettingsPopup>();
        Close();
    }

    void PauseMatch()
    {
        matchPaused = true;
        Time.TimeScale = 0f;
    }

    void ResumeMatch()
    {
        if (!matchPaused) return;
        matchPaused = false;
        Time.TimeScale = 1f;
    }
}
