namespace Tugfield.Game.UI;

/// <summary>The options bar overlay, sliding between its hidden and shown positions; its gear opens the settings.</summary>
public class OptionsTopCanvas : AUITopCanvas
{
    public RectPositionsLerp m_posLerp = null!;
    public PushButton? m_settingsButton;

    protected override void Awake()
    {
        if (m_settingsButton != null) m_settingsButton.onClick += OpenSettings;
    }

    protected override void OnDestroy()
    {
        if (m_settingsButton != null) m_settingsButton.onClick -= OpenSettings;
    }

    public override bool Visible
    {
        get => m_visible;
        set
        {
            m_visible = value;
            m_posLerp.SetPos(value ? 1 : 0, false);
        }
    }

    /// <summary>Over the menu only: a popup on screen keeps the gear under its backdrop anyway.</summary>
    void OpenSettings()
    {
        if (UIManager.activePopup == null) UIManager.OpenPopup<SettingsPopup>();
    }
}
