using System.Numerics;
using Tugfield.Game.Characters;
using Tugfield.Platform;

namespace Tugfield.Game.UI.Hints;

/// <summary>
/// The first time the player holds on with nothing left to launch: a hand lifting off at the energy bar and
/// "LET GO TO REFILL". Letting go until the bar is half full again teaches it.
/// </summary>
public sealed class EnergyRefillHint : FirstTimeHint
{
    const float Cycle = 1.2f;
    const float RefilledEnergy = 0.5f;
    /// <summary>How far the hand rises as it lets go, short of the marker's band above the gauge.</summary>
    const float HandLift = 34f;

    public CanvasGroup m_group = null!;
    public RectTransform m_hand = null!;
    public Text m_label = null!;
    Vector2 m_handRest;
    bool m_ranOut;

    /// <summary>Over the energy gauge in the bottom left corner: the hand at the gauge's end, the words beside it.</summary>
    public static EnergyRefillHint Build(Transform parent)
    {
        var root = BottomLeftCorner("EnergyRefillHint", parent);
        var look = Look(root, out var group);
        var hand = HintHand.Build(look.Transform, 110f, new Vector2(-184f, -15f), out _);
        var label = UiLook.Label("Label", look.Transform, "LET GO TO REFILL", 34f, new Vector2(324f, 50f), new Vector2(54f, 15f), outline: 4f);
        label.Alignment = TextAlignment.MiddleLeft;
        var detail = UiLook.Label("Detail", look.Transform, "", 28f, new Vector2(324f, 40f), new Vector2(54f, -39f), outline: 3f);
        detail.Alignment = TextAlignment.MiddleLeft;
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
        m_hand.AnchoredPosition = m_handRest + new Vector2(0f, HandLift * p * p);
        float beat = 1f + 0.05f * MathF.Sin(time * MathF.Tau / 0.6f);
        m_label.Transform.LocalScale = new Vector3(beat, beat, 1f);
    }
}
