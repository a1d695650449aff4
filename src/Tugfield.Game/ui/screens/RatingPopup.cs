using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>
/// The two-step rating offer: first "do you like the game?", then the rate step with a wave of popping stars. The
/// rating prompt decides when it is shown, through the alert adapter on the same object.
/// </summary>
public class RatingPopup : AUIPopup
{
    public SceneObject m_likeLayout = null!;
    public PushButton m_yesLikeButton = null!;
    public PushButton m_noLikeButton = null!;
    public UiBurst? m_likeParticles;
    public SceneObject m_topLayout = null!;
    public readonly List<Image> m_stars = new();
    public SceneObject m_rateLayout = null!;
    public PushButton m_yesRateButton = null!;
    public PushButton m_noRateButton = null!;
    public Tween? seq;

    protected override void Start()
    {
        m_yesLikeButton.onClick += OpenRatePanel;
        m_yesRateButton.onClick += YesRateButtonPressed;
        m_topLayout.GetComponentsInChildren(m_stars, true);
    }

    protected override void OnDestroy()
    {
        m_yesLikeButton.onClick -= OpenRatePanel;
        m_yesRateButton.onClick -= YesRateButtonPressed;
    }

    // The rating prompt owns this popup's showing, so the screen stack is not told it opened.
    protected override void OnEnable()
    {
        m_likeLayout.SetActive(true);
        m_rateLayout.SetActive(false);
        m_likeParticles?.SceneObject.SetActive(true);
        m_likeParticles?.Play();
    }

    protected override void OnDisable()
    {
        seq?.Complete();
        seq?.Kill();
        base.OnDisable();
    }

    public void OpenRatePanel()
    {
        m_likeLayout.SetActive(false);
        m_rateLayout.SetActive(true);
        m_likeParticles?.Stop();
        seq?.Complete();
        seq?.Kill();
        var wave = new TweenSequence();
        for (int i = 0; i < m_stars.Count; i++)
        {
            var star = m_stars[i].Transform;
            wave.Insert(0.05f * i, star.ScaleTo(0f, 0.1f));
            wave.Insert(0.05f * i + 0.1f, star.ScaleTo(1f, 1.5f).SetEase(Ease.OutElastic, amplitude: 1.3f));
        }
        wave.AppendInterval(1f);
        seq = wave.SetLoops(-1).SetTarget(this);
    }

    public void YesRateButtonPressed() => ApplicationManager.datas.ratePromptShown += 1;

    /// <summary>The answer a back action gives: no at the like step, later at the rate step.</summary>
    public void OnBackAction()
    {
        var adapter = RatingPrompt.Service.AlertAdapter;
        if (adapter == null) return;
        if (m_likeLayout.ActiveSelf) adapter.NegativeButtonAction?.Invoke();
        else if (m_rateLayout.ActiveSelf) adapter.NeutralButtonAction?.Invoke();
    }
}
