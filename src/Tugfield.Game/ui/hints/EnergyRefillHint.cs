using System.Numerics;
using Tugfield.Game.Characters;
using Tugfield.Platform;

namespace Tugfield.Game.UI.Hints;

/// <summary>
/// The first time the player holds on with nothing left to launch: a hand lifting off over the energy bar and
/// "LET GO TO REFILL". Letting go until the bar is half full again teaches it.
/// </summary>
public sealed class EnergyRefillHint : FirstTimeHint
{
    const float Cycle = 1.2f;
    const float RefilledEnergy = 0.5f;

    public CanvasGroup m_group = null!;
    public RectTransform m_hand = null!;
    public Text m_label = null!;
    Vector2 m_handRest;
    bool m_ranOut;

    public static EnergyRefillHint Build(Transform parent)
    {
        var root = UiLook.Node("EnergyRefillHint", parent, new Vector2(900f, 300f), new Vector2(0f, 560f));
        root.AnchorMin = root.AnchorMax = new Vector2(0.5f, 0f);
        // The hint stays active to keep watching; only its look is switched off while hidden.
        var look = UiLook.Stretched("Look", root.Transform);
        var group = look.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var hand = HintHand.Build(look.Transform, 170f, new Vector2(-300f, -20f), out _);
        var label = UiLook.Label("Label", look.Transform, "LET GO TO REFILL", 74f, new Vector2(700f, 100f), new Vector2(90f, 30f), outline: 6f);
        var detail = UiLook.Label("Detail", look.Transform, "", 40f, new Vector2(700f, 60f), new Vector2(90f, -50f), outline: 3f);
        Prompts.Attach(detail, Prompts.EnergyRefillDetail);
        return root.SceneObject.AddComponent(new EnergyRefillHint { m_key = HintMemory.EnergyRefill, m_group = group, m_hand = hand, m_label = label });
    }

    protected override void Awake() => m_handRest = m_hand.AnchoredPosition;

    protected override void OnEnable()
    {
        base.OnEnable();
        m_ranOut = false;
    }

    protected override bool Wanted()
    {
        if (level is not { started: true } l) return false;
        var team = l.playerTeam;
        if (!m_ranOut) m_ranOut = InputManager.isMoving && team.GetPoolSize() == 0 && !team.bigBonusActive;
        return m_ranOut;
    }

    protected override bool Learned() => m_ranOut && !InputManager.isMoving && level is { } l && l.playerTeam.m_energy >= RefilledEnergy;

    protected override void Show(float alpha, float time)
    {
        m_group.Alpha = alpha;
        m_group.SceneObject.SetActive(alpha > 0f);
        if (alpha <= 0f) return;
        // The hand rises off the screen and fades, then starts again.
        float p = time % Cycle / Cycle;
        m_hand.AnchoredPosition = m_handRest + new Vector2(0f, 70f * p * p);
        float beat = 1f + 0.05f * MathF.Sin(time * MathF.Tau / 0.6f);
        m_label.Transform.LocalScale = new Vector3(beat, beat, 1f);
    }
}
