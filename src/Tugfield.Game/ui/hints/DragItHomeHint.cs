using System.Numerics;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Platform;

namespace Tugfield.Game.UI.Hints;

/// <summary>
/// Once the player's characters hold a grappling body: a gold ring on it and a gold dashed line from it to the
/// player's scoring line, and, in the corner over the energy gauge where the player's own camp is, "DRAG IT HOME"
/// and that it scores like a rope. Words at the body would stand on the characters holding it. Winning a body teaches
/// it, and so does the end of the level it was shown in: it is told once.
/// </summary>
public sealed class DragItHomeHint : FirstTimeHint
{
    public const string Title = "DRAG IT HOME";
    public const string Detail = "a body scores like a rope";
    const float RingMargin = 0.5f;
    static readonly Color Gold = UiLook.Gold;

    public CanvasGroup m_group = null!;
    public Text m_title = null!;
    GrapplingElement? m_target;
    SceneObject? m_marker;
    GroundDecal? m_ring;
    GroundDashes? m_path;
    bool m_shown;
    Level? m_homeOf;
    float m_home;

    /// <summary>The words in the bottom left corner, where the refill hint also speaks; hints take turns.</summary>
    public static DragItHomeHint Build(Transform parent)
    {
        var root = BottomLeftCorner("DragItHomeHint", parent);
        var look = Look(root, out var group);
        var title = UiLook.Label("Title", look.Transform, Title, 40f, new Vector2(420f, 56f), new Vector2(-10f, 15f), outline: 4f);
        title.Alignment = TextAlignment.MiddleLeft;
        var detail = UiLook.Label("Detail", look.Transform, Detail, 28f, new Vector2(420f, 40f), new Vector2(-10f, -39f), UiLook.Gold, outline: 3f);
        detail.Alignment = TextAlignment.MiddleLeft;
        return root.SceneObject.AddComponent(new DragItHomeHint { m_key = HintMemory.DragItHome, m_group = group, m_title = title });
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        m_shown = false;
    }

    protected override bool Wanted() => level is { started: true } && Target() != null;

    /// <summary>The body marked: the one already marked while the player still holds it, else the first the player holds.</summary>
    GrapplingElement? Target()
    {
        if (m_target is { IsAlive: true, usable: true } held && Holds(held)) return m_target;
        m_target = null;
        if (level is not { } l) return null;
        var elements = l.elements;
        for (int i = 0; i < elements.Count; i++)
            if (elements[i] is GrapplingElement { IsAlive: true, usable: true } body && Holds(body)) return m_target = body;
        return null;
    }

    static bool Holds(GrapplingElement body) => body.attachedCharacters.TryGetValue(Team.Player, out var hooked) && hooked.Count > 0;

    /// <summary>The body marked has just been won by the player, or the level it was shown in has ended.</summary>
    protected override bool Learned() => m_shown && (level is not { started: true } || m_target is { usable: false, m_winningSide: 0 });

    /// <summary>Where the player's scoring zone begins: the near face of its dead zone.</summary>
    static float HomeLine(Level l)
    {
        var zones = new List<BoxCollider>();
        l.SceneObject.GetComponentsInChildren(zones, true);
        foreach (var zone in zones)
            if (zone.CompareTag(LevelTemplates.AllyDeadZoneTag)) return zone.Bounds.Max.Z;
        return l.playerTeam.GetSpawnPosition().Z;
    }

    protected override void Show(float alpha, float time)
    {
        m_group.Alpha = alpha;
        m_group.SceneObject.SetActive(alpha > 0f);
        var target = alpha > 0f ? Target() : null;
        if (alpha <= 0f || target == null)
        {
            if (m_marker is { IsAlive: true }) m_marker.SetActive(false);
            return;
        }
        m_shown = true;
        if (m_marker is not { IsAlive: true }) MakeMarker();
        m_marker!.SetActive(true);
        var at = target.Transform.Position with { Y = 0f };
        m_marker.Transform.Position = at;
        float beat = 0.5f + 0.5f * MathF.Sin(time * MathF.Tau / 0.9f);
        var extents = target.m_colliders.Length > 0 ? target.m_colliders[0].Bounds.Extents : Vector3.One;
        m_ring!.Radius = (MathF.Max(extents.X, extents.Z) + RingMargin) * (1f + 0.12f * beat);
        m_ring.Color = Gold.WithAlpha(alpha * (0.55f + 0.4f * beat));
        if (m_homeOf != level)
        {
            m_homeOf = level;
            m_home = HomeLine(level!);
        }
        m_path!.Draw(at, at with { Z = m_home }, 0f);
        var dashColor = Gold.WithAlpha(alpha * (0.6f + 0.4f * beat));
        foreach (var dash in m_path.m_dashes) dash.Color = dashColor;
    }

    void MakeMarker()
    {
        // A scene object of its own, since the ring and the path lie on the field while this hint lives on the HUD.
        m_marker = SceneObject.Create("DragItHomeMarker");
        m_ring = m_marker.AddComponent(new GroundDecal { Shape = SpriteShape.Ring });
        m_path = new GroundDashes(m_marker.Transform, 30f, Gold);
    }

    protected override void OnDestroy()
    {
        if (m_marker is { IsAlive: true }) SceneObject.Destroy(m_marker);
    }
}
