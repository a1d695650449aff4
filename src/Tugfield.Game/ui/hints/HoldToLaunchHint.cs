using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Match;
using Tugfield.Platform;

namespace Tugfield.Game.UI.Hints;

/// <summary>
/// While the onboarding levels run and the player has not yet launched anyone: a hand pressing and holding on the
/// field, a ripple spreading under its fingertip, and "HOLD TO LAUNCH" (or the key or pad button that launches). It shows from the main menu on, since a
/// player who holds from the very first touch launches before the match is even under way, and it stays through the
/// menu's exit into the match. The first launch teaches it.
/// </summary>
public sealed class HoldToLaunchHint : FirstTimeHint
{
    const float Cycle = 1.6f;
    const float PressDepth = 16f;

    public CanvasGroup m_group = null!;
    public RectTransform m_hand = null!;
    public Image m_ripple = null!;
    public Text m_label = null!;
    Vector2 m_handRest;

    /// <summary>
    /// On the near half of the field, between the ropes' lead numbers and their near ends, where the marker's band and
    /// the menu's cards are clear of it: the hand pressing beside the words.
    /// </summary>
    public static HoldToLaunchHint Build(Transform parent)
    {
        var root = UiLook.Node("HoldToLaunchHint", parent, new Vector2(900f, 170f), new Vector2(0f, 168f));
        var look = Look(root, out var group);
        var hand = HintHand.Build(look.Transform, 100f, new Vector2(-362f, -4f), out var ripple);
        var label = UiLook.Label("Label", look.Transform, "", 72f, new Vector2(700f, 100f), new Vector2(40f, 8f), outline: 6f);
        Prompts.Attach(label, Prompts.HoldToLaunch);
        var detail = UiLook.Label("Detail", look.Transform, "", 36f, new Vector2(700f, 50f), new Vector2(40f, -52f), outline: 3f);
        Prompts.Attach(detail, Prompts.HoldToLaunchDetail);
        return root.SceneObject.AddComponent(new HoldToLaunchHint
        {
            m_key = HintMemory.HoldToLaunch, m_group = group, m_hand = hand, m_ripple = ripple, m_label = label,
        });
    }

    AUIManager? m_ui;

    protected override void Awake() => m_handRest = m_hand.AnchoredPosition;

    protected override void Start() => m_ui = GetComponentInParent<AUIManager>();

    /// <summary>Whether the hint is still to be learned on this level, or forced on: the menu then leaves its own instruction out.</summary>
    public bool due => m_forced ?? (!learned && Onboarding);

    static bool Onboarding
    {
        get
        {
            var settings = ApplicationManager.config.game;
            return ApplicationManager.datas.levelProgression < settings.onboardingLevelCount;
        }
    }

    /// <summary>Over the field of a loaded level, on the menu or in play, with no popup over it.</summary>
    protected override bool Wanted()
    {
        if (!Onboarding || level is not { } l || l.playerTeam.totalShot > 0) return false;
        var manager = GameManager.Instance!;
        var state = manager.CurrentState;
        return !manager.levelIsLoading && (state == GameState.MainMenu || state == GameState.InGame) && m_ui?.activePopup == null;
    }

    protected override bool Learned() => level is { } l && l.playerTeam.totalShot > 0;

    protected override void Show(float alpha, float time)
    {
        m_group.Alpha = alpha;
        m_group.SceneObject.SetActive(alpha > 0f);
        if (alpha <= 0f) return;
        // Down in the first fifth of the cycle, held, then lifted at the end; the ripple spreads while it is held.
        float p = time % Cycle / Cycle;
        float press = p < 0.2f ? Ease(p / 0.2f) : p < 0.8f ? 1f : p < 0.95f ? 1f - Ease((p - 0.8f) / 0.15f) : 0f;
        m_hand.AnchoredPosition = m_handRest + new Vector2(0f, -PressDepth * press);
        float squeeze = 1f - 0.08f * press;
        m_hand.Transform.LocalScale = new Vector3(squeeze, squeeze, 1f);
        float spread = Math.Clamp((p - 0.2f) / 0.6f, 0f, 1f);
        float ring = 0.4f + 2.2f * spread;
        m_ripple.Transform.LocalScale = new Vector3(ring, ring, 1f);
        m_ripple.Color = m_ripple.Color.WithAlpha(p >= 0.2f && p < 0.8f ? 0.7f * (1f - spread) : 0f);
        float beat = 1f + 0.04f * MathF.Sin(time * MathF.Tau / 0.8f);
        m_label.Transform.LocalScale = new Vector3(beat, beat, 1f);
    }

    static float Ease(float t) => t * t * (3f - 2f * t);
}
