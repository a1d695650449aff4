using System.Numerics;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Platform;

namespace Tugfield.Game.UI.Hints;

/// <summary>
/// The first time a grappling body is on the field: a ring pulsing on the ground around it and "HOOK IT TOO" under it.
/// One of the player's characters hooking a body teaches it.
/// </summary>
public sealed class HookItTooHint : FirstTimeHint
{
    const float RingRadius = 1.5f;
    static readonly Vector2 LabelBelow = new(0f, -96f);
    static readonly Color Gold = UiLook.Gold;

    GrapplingElement? m_target;
    SceneObject? m_marker;
    GroundDecal? m_ring;
    WorldText? m_label;

    public static HookItTooHint Build(Transform parent)
    {
        var obj = new SceneObject("HookItTooHint");
        obj.Transform.SetParent(parent);
        return obj.AddComponent(new HookItTooHint { m_key = HintMemory.HookGrappling });
    }

    protected override bool Wanted() => level is { started: true } && Target() != null;

    /// <summary>The body the ring marks: the one already marked while it can still be hooked, else the first that can.</summary>
    GrapplingElement? Target()
    {
        if (m_target is { IsAlive: true, usable: true }) return m_target;
        m_target = null;
        if (level is not { } l) return null;
        var elements = l.elements;
        for (int i = 0; i < elements.Count; i++)
            if (elements[i] is GrapplingElement { IsAlive: true, usable: true } body) return m_target = body;
        return null;
    }

    protected override bool Learned()
    {
        if (level is not { } l) return false;
        var elements = l.elements;
        for (int i = 0; i < elements.Count; i++)
            if (elements[i] is GrapplingElement body && body.attachedCharacters.TryGetValue(Team.Player, out var hooked) && hooked.Count > 0)
                return true;
        return false;
    }

    protected override void Show(float alpha, float time)
    {
        var target = alpha > 0f ? Target() : null;
        if (alpha <= 0f || target == null)
        {
            if (m_marker is { IsAlive: true }) m_marker.SetActive(false);
            return;
        }
        if (m_marker is not { IsAlive: true }) MakeMarker();
        m_marker!.SetActive(true);
        m_marker.Transform.Position = target.Transform.Position;
        float pulse = 0.5f + 0.5f * MathF.Sin(time * MathF.Tau / 0.9f);
        m_ring!.Radius = RingRadius * (1f + 0.18f * pulse);
        m_ring.Color = Gold.WithAlpha(alpha * (0.55f + 0.4f * pulse));
        m_label!.Color = Color.White.WithAlpha(alpha);
    }

    void MakeMarker()
    {
        // A scene object of its own, since the ring and label stand in the world while this hint lives on the HUD.
        m_marker = SceneObject.Create("HookItTooMarker");
        m_ring = m_marker.AddComponent(new GroundDecal { Shape = SpriteShape.Ring });
        // Under the body on the screen: over it, the label would cover the lead numbers of the ropes beside it.
        m_label = m_marker.AddComponent(new WorldText { Size = 64f, OutlineWidth = 5f, Offset = Vector3.Zero, ScreenOffset = LabelBelow, PopScale = 0f });
        m_label.Text = "HOOK IT TOO";
    }

    protected override void OnDestroy()
    {
        if (m_marker is { IsAlive: true }) SceneObject.Destroy(m_marker);
    }
}
