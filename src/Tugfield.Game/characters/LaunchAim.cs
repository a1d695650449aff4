using System.Numerics;
using Tugfield.Game.Match;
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
    public const float DashLength = 0.4f;
    public const float DashPitch = 0.75f;
    /// <summary>The line starts past the marker's arrow.</summary>
    const float LineStart = 1.6f;
    const float NodeRingRadius = 0.6f;
    /// <summary>How far outside a body's own extent its ring lies.</summary>
    const float BodyRingMargin = 0.35f;

    public TeamController m_team = null!;
    /// <summary>Where along the field the runners of this team are lost: the far scoring line.</summary>
    public float m_farZ;
    public GroundDecal m_ring = null!;
    public Transform m_line = null!;
    public ShapeRenderer[] m_dashes = [];

    AimSearch? m_search;
    int m_shownDashes = -1;

    /// <summary>What the aim marks now: the place a launch would hook, or none while nothing is held or the lane is empty.</summary>
    public IAttachable? target { get; private set; }
    public bool showing => m_ring.Visible || m_shownDashes > 0;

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
        DrawLine(start, end, radius);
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

    /// <summary>Dashes from <paramref name="start"/> up to the ring of <paramref name="radius"/> around <paramref name="end"/>.</summary>
    void DrawLine(Vector3 start, Vector3 end, float radius)
    {
        var along = end - start;
        along.Y = 0f;
        float length = along.Length() - radius;
        int dashes = length > DashLength ? Math.Min(m_dashes.Length, (int)((length - DashLength) / DashPitch) + 1) : 0;
        if (dashes > 0)
        {
            m_line.Position = start;
            m_line.Rotation = MathUtil.LookRotation(along / along.Length(), Vector3.UnitY);
        }
        ShowDashes(dashes);
    }

    void ShowDashes(int count)
    {
        if (count == m_shownDashes) return;
        for (int i = 0; i < m_dashes.Length; i++) m_dashes[i].Visible = i < count;
        m_shownDashes = count;
    }

    void Hide()
    {
        target = null;
        if (m_ring != null) m_ring.Visible = false;
        ShowDashes(0);
    }

    /// <summary>The aim of <paramref name="team"/>, under its object, with enough dashes to cross the whole field.</summary>
    public static LaunchAim Build(TeamController team, float farZ, float fieldLength)
    {
        var obj = new SceneObject("LaunchAim");
        obj.Transform.SetParent(team.Transform);
        var ring = obj.AddComponent(new GroundDecal { Shape = SpriteShape.Ring, Visible = false });
        var lineObj = new SceneObject("AimLine");
        lineObj.Transform.SetParent(obj.Transform);
        var dashes = new ShapeRenderer[(int)MathF.Ceiling(fieldLength / DashPitch)];
        var color = Color.Lerp(team.teamColor, Color.White, 0.35f);
        for (int i = 0; i < dashes.Length; i++)
        {
            var dash = new SceneObject("Dash");
            dash.Transform.SetParent(lineObj.Transform);
            dash.Transform.LocalPosition = new Vector3(0f, 0.04f, i * DashPitch + DashLength * 0.5f);
            dashes[i] = dash.AddComponent(new ShapeRenderer { Shape = PrimitiveShape.Cube, Size = new Vector3(0.14f, 0.02f, DashLength), Color = color, Visible = false });
        }
        return obj.AddComponent(new LaunchAim { m_team = team, m_farZ = farZ, m_ring = ring, m_line = lineObj.Transform, m_dashes = dashes });
    }
}
