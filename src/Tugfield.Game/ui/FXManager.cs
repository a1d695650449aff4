using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>
/// The scene-wide effects: the burst on a bought upgrade, the confetti of a won level, the money particles, and the
/// full-screen fade between the end-of-level popups and the main menu.
/// </summary>
public class FXManager : Behaviour
{
    static FXManager? instance;

    /// <summary>Runs once after the next fade-in, then is cleared; the popups register their continuation here.</summary>
    public static event Action? onFadeInFinishedAction;
    /// <summary>Runs after every fade-out and is kept.</summary>
    public static event Action? onFadeOutFinishedAction;

    public ParticleSystem? m_moneyPS;
    public Template? m_confettiPSTemplate;
    public Template? m_upgradeBurstTemplate;
    public Image? m_fadeImg;
    /// <summary>[0] the clear colour, [1] the covering colour.</summary>
    public Color[] m_fadeColors = { Color.Clear, Color.Black };
    Tween? m_fadeTween;

    public static FXManager? Instance => instance != null && instance.IsAlive ? instance : null;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance = this;
        if (m_fadeImg == null) return;
        m_fadeImg.Color = m_fadeColors[0];
        m_fadeImg.SceneObject.SetActive(false);
    }

    /// <summary>Places the burst at <paramref name="position"/> in <paramref name="parent"/>, then lifts it one level up so it is not clipped or hidden with the card.</summary>
    public void SpawnUpgradeBurstFX(RectTransform parent, Vector2 position)
    {
        if (m_upgradeBurstTemplate == null) return;
        var burst = SceneObject.Instantiate(m_upgradeBurstTemplate, parent.Transform);
        var rect = burst.GetComponent<RectTransform>();
        if (rect == null) return;
        rect.AnchoredPosition = position;
        if (parent.Transform.Parent?.SceneObject.GetComponent<RectTransform>() is { } above) rect.SetParent(above, true);
    }

    public void FadeIn()
    {
        if (m_fadeImg == null)
        {
            Log.Error("FXManager - no fade image set; the fade is skipped");
            OnFadeInFinished();
            return;
        }
        m_fadeTween?.Kill();
        m_fadeImg.SceneObject.SetActive(true);
        m_fadeTween = m_fadeImg.ColorTo(m_fadeColors[1], FadeDuration).OnComplete(OnFadeInFinished);
    }

    public void FadeOut()
    {
        if (m_fadeImg == null)
        {
            Log.Error("FXManager - no fade image set; the fade is skipped");
            onFadeOutFinishedAction?.Invoke();
            return;
        }
        m_fadeTween?.Kill();
        var image = m_fadeImg;
        m_fadeTween = image.ColorTo(m_fadeColors[0], FadeDuration).OnComplete(() =>
        {
            image.SceneObject.SetActive(false);
            onFadeOutFinishedAction?.Invoke();
        });
    }

    static float FadeDuration => ApplicationManager.config.game.fadeTransitionDuration;

    void OnFadeInFinished()
    {
        onFadeInFinishedAction?.Invoke();
        onFadeInFinishedAction = null;
    }

    public void PlayConffeti()
    {
        var camera = Camera.Main;
        if (m_confettiPSTemplate == null || camera == null) return;
        SceneObject.Instantiate(m_confettiPSTemplate, camera.Transform);
    }

    public void PlayMoney(bool isRewarded)
    {
        if (m_moneyPS == null) return;
        m_moneyPS.Bursts = isRewarded
            ? new[] { new ParticleBurst(0f, 20, 8, 0.05f), new ParticleBurst(0.25f, 20, 8, 0.05f) }
            : new[] { new ParticleBurst(0f, 10, 8, 0.05f) };
        m_moneyPS.Play();
    }
}
