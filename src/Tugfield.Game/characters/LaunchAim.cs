using System.Numerics;
using Tugfield.Game.Match;
using Tugfield.Game.UI;
using Tugfield.Platform;

namespace Tugfield.Game.Characters;

/// <summary>
/// While the player holds on to the field, shows where a character launched now would go: a ring in the team's colour
/// on the rope node or grappling body it would hook first, and a dashed line on the ground from the launch marker to
/// it. Both follow the marker. With nothing to hook on its lane the line runs on to the far scoring line, where the
/// runner would be lost.
/// </summary>
public sealed class LaunchAim : Behaviour
{
    /// <summary>The line starts past the marker's arrow.</summary>
    const float LineStart = 1.6f;
    const float NodeRingRadius = 0.6f;
    /// <summary>How far outside a body's own extent its ring lies.</summary>
    const float BodyRingMargin = 0.35f;

    public TeamController m_team = null!;
    /// <summary>Where along the field the runners of this team are lost: the far scoring line.</summary>
    public float m_farZ;
    public GroundDecal m_ring = null!;
    public GroundDashes m_line = null!;

    AimSearch? m_search;

    /// <summary>What the aim marks now: the place a launch would hook, or none while nothing is held or the lane is empty.</summary>
    public IAttachable? target { get; private set; }
    public bool showing => m_ring.Visible || m_line.shown > 0;

    protected override void OnDisable() => Hide();

    protected override void LateUpdate()
    {
        var level = m_team.level;
        if (level == null || !level.started || InputManager.singleton == null || !InputManager.isMoving)
        {
            Hide();
            return;
        }
        m_search ??= new AimSearch(m_team);
        var spawn = m_team.GetSpawnPosition();
        var found = m_search.Find(spawn, m_farZ, out var end);
        target = found;
        var forward = m_team.forwardDirection;
        var start = spawn - forward + forward * LineStart;
        float radius = 0f;
        if (found != null)
        {
            end = Ground(found, out radius);
            m_ring.Transform.Position = end;
            m_ring.Radius = radius;
            m_ring.Color = m_team.teamColor;
        }
        m_ring.Visible = found != null;
        m_line.Draw(start, end, radius);
    }

    /// <summary>The ground point under a place to hook, and the radius of a ring around it.</summary>
    static Vector3 Ground(IAttachable place, out float radius)
    {
        radius = NodeRingRadius;
        var p = place.GetNodePosition();
        if (place is GrapplingElement body && body.m_colliders.Length > 0)
        {
            var extents = body.m_colliders[0].Bounds.Extents;
            radius = MathF.Max(extents.X, extents.Z) + BodyRingMargin;
        }
        return new Vector3(p.X, 0f, p.Z);
    }

    void Hide()
    {
        target = null;
        if (m_ring != null) m_ring.Visible = false;
        m_line?.Hide();
    }

    /// <summary>The aim of <paramref name="team"/>, under its object, with enough dashes to cross the whole field.</summary>
    public static LaunchAim Build(TeamController team, float farZ, float fieldLength)
    {
        var obj = new SceneObject("LaunchAim");
        obj.Transform.SetParent(team.Transform);
        var ring = obj.AddComponent(new GroundDecal { Shape = SpriteShape.Ring, Visible = false });
        var line = new GroundDashes(obj.Transform, fieldLength, Color.Lerp(team.teamColor, Color.White, 0.35f));
        return obj.AddComponent(new LaunchAim { m_team = team, m_farZ = farZ, m_ring = ring, m_line = line });
    }
}
