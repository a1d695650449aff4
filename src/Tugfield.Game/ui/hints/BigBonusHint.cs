using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.UI.Hints;

/// <summary>
/// The first time the big bonus is ready: the button throbs inside a glowing halo, and a line beside it says what it
/// does, until it is pressed. Starting the big bonus once the line has shown teaches it.
/// </summary>
public sealed class BigBonusHint : FirstTimeHint
{
    public const string Line = "Launch giants\nfor a full bar";

    public PushButton m_button = null!;
    public Image m_halo = null!;
    public Text m_line = null!;
    bool m_throbbing;
    bool m_told;

    /// <summary>
    /// The halo goes under the button's face, so it glows around it, and no wider than keeps it clear of the marker's
    /// band above; the line stands to the left of the button, between it and the player's queue.
    /// </summary>
    public static BigBonusHint Build(PushButton button, float diameter)
    {
        var halo = UiLook.Node("HintHalo", button.Transform, new Vector2(diameter));
        halo.Transform.SetAsFirstSibling();
        var image = UiLook.Fill(halo, UiLook.Gold.WithAlpha(0f), ImageShape.Circle);
        image.RaycastTarget = false;
        var line = UiLook.Label("HintLine", button.Transform, Line, 32f, new Vector2(244f, 90f), new Vector2(-diameter * 0.5f - 136f, 0f), outline: 4f);
        line.Alignment = TextAlignment.MiddleRight;
        line.Color = line.Color.WithAlpha(0f);
        return button.SceneObject.AddComponent(new BigBonusHint { m_key = HintMemory.BigBonus, m_button = button, m_halo = image, m_line = line });
    }

    protected override bool Wanted() => m_button.isInteractable && level is { started: true } l && !l.playerTeam.bigBonusActive;

    /// <summary>Pressed once the line has been read: a press while another hint had the turn leaves it to be told next time.</summary>
    protected override bool Learned() => m_told && level is { } l && l.playerTeam.bigBonusActive;

    protected override void OnEnable()
    {
        base.OnEnable();
        m_told = false;
    }

    protected override void Show(float alpha, float time)
    {
        float beat = 0.5f + 0.5f * MathF.Sin(time * MathF.Tau / 0.7f);
        float glow = 1f + 0.12f * beat;
        m_halo.Transform.LocalScale = new Vector3(glow, glow, 1f);
        m_halo.Color = m_halo.Color.WithAlpha(alpha * (0.35f + 0.45f * beat));
        m_line.Color = m_line.Color.WithAlpha(alpha);
        if (alpha >= 1f) m_told = true;
        var face = m_button.m_animationRect;
        if (face == null) return;
        // The throb lets go of the face at once when the button is pressed, so the press animation has it to itself.
        if (alpha > 0f && !learned)
        {
            float s = 1f + 0.08f * beat * alpha;
            face.Transform.LocalScale = new Vector3(s, s, 1f);
            m_throbbing = true;
        }
        else if (m_throbbing)
        {
            face.Transform.LocalScale = Vector3.One;
            m_throbbing = false;
        }
    }
}
