using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>
/// Shows the rating prompt's offer through the rating popup it sits on: no at the like step is a refusal, later at
/// the rate step a postponement, and yes at the rate step an answer; each answer closes the popup.
/// </summary>
public sealed class RatingAlertAdapter : Behaviour, IRatingAlertAdapter
{
    public RatingPopup m_popup = null!;

    public Action? NegativeButtonAction { get; private set; }
    public Action? NeutralButtonAction { get; private set; }
    Action? m_positive;

    protected override void Awake()
    {
        m_popup.m_noLikeButton.onClick += OnNo;
        m_popup.m_noRateButton.onClick += OnLater;
        m_popup.m_yesRateButton.onClick += OnYes;
    }

    protected override void OnDestroy()
    {
        m_popup.m_noLikeButton.onClick -= OnNo;
        m_popup.m_noRateButton.onClick -= OnLater;
        m_popup.m_yesRateButton.onClick -= OnYes;
    }

    public void Show(Action positive, Action negative, Action neutral)
    {
        m_positive = positive;
        NegativeButtonAction = () => Answer(negative);
        NeutralButtonAction = () => Answer(neutral);
        m_popup.SceneObject.SetActive(true);
    }

    void OnNo() => NegativeButtonAction?.Invoke();

    void OnLater() => NeutralButtonAction?.Invoke();

    void OnYes()
    {
        if (m_positive != null) Answer(m_positive);
    }

    void Answer(Action answer)
    {
        m_positive = null;
        NegativeButtonAction = null;
        NeutralButtonAction = null;
        answer();
        m_popup.SceneObject.SetActive(false);
    }
}
