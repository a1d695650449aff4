using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.UI.Hints;

/// <summary>
/// The first time the big bonus is ready: the button throbs inside a glowing halo until it is pressed. Starting the
/// big bonus teaches it.
/// </summary>
public sealed class BigBonusHint : FirstTimeHint
{
    public PushButton m_button = null!;
    public Image m_halo = null!;
    bool m_throbbing;

    /// <summary>The halo goes under the button's face, so it glows around it.</summary>
    public static BigBonusHint Build(PushButton button, float diameter)
    {
        var halo = UiLook.Node("HintHalo", button.Transform, new Vector2(diameter * 1.25f));
        halo.Transform.SetAsFirstSibling();
        var image = UiLook.Fill(halo, UiLook.Gold.WithAlpha(0f), ImageShape.Circle);
        image.RaycastTarget = false;
        return button.SceneObject.AddComponent(new BigBonusHint { m_key = HintMemory.BigBonus, m_button = button, m_halo = image });
    }

    protected override bool Wanted() => m_button.isInteractable && level is { started: true } l && !l.playerTeam.bigBonusActive;

    protected override bool Learned() => level is { } l && l.playerTeam.bigBonusActive;

    protected override void Show(float alpha, float time)
    {
        float beat = 0.5f + 0.5f * MathF.Sin(time * MathF.Tau / 0.7f);
        float glow = 1.05f + 0.3f * beat;
        m_halo.Transform.LocalScale = new Vector3(glow, glow, 1f);
        m_halo.Color = m_halo.Color.WithAlpha(alpha * (0.35f + 0.45f * beat));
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
