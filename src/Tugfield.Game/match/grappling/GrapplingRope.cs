using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Characters;
using Tugfield.Platform;

namespace Tugfield.Game.Match;

/// <summary>The visible line between a hooked character's anchor and the grappling element it drags; it also drives the anchor.</summary>
public sealed class GrapplingRope : Behaviour
{
    public Character? linkedCharacter;
    public GrapplingOrigin? origin;
    public ShapeRenderer m_mesh = null!;
    public float m_length;
    public bool m_destroyed;
    public Tween? m_openTween;
    public bool m_activeMesh = true;

    static readonly Quaternion LongAxisToForward = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

    public void Open()
    {
        var assets = ApplicationManager.assets;
        var team = linkedCharacter?.team ?? Team.Unknown;
        m_mesh.Color = Materials.Get(team == Team.Opponent ? assets.grapRopeOpponentMat
            : team == Team.Player ? assets.grapRopePlayerMat
            : assets.grapRopeNeutralMat);
        m_openTween?.Kill();
        m_openTween = Tween.To(() => m_length, v => m_length = v, 1f, 0.5f).SetTarget(this);
    }

    protected override void LateUpdate()
    {
        if (linkedCharacter == null || !linkedCharacter.IsAlive || origin == null || !origin.IsAlive || linkedCharacter.grappling == null)
        {
            Destroy();
            return;
        }
        bool show = linkedCharacter.state == CharacterState.Playing;
        if (show != m_activeMesh)
        {
            m_activeMesh = show;
            m_mesh.Visible = show;
        }
        origin.Pull(linkedCharacter);
        UpdateRope(m_length);
    }

    public void UpdateRope(float lenPercent)
    {
        if (m_destroyed || origin == null) return;
        var joint = origin.joint;
        var a = joint.WorldAnchor;
        var b = joint.ConnectedBody != null ? joint.ConnectedBody.Transform.TransformPoint(origin.centerPos) : origin.centerPos;
        float h = Vector3.Distance(a, b) * 0.5f * lenPercent;
        var scale = Transform.LocalScale;
        Transform.LocalScale = new Vector3(scale.X, h, scale.Z);
        var direction = MathUtil.NormalizedOrZero(b - a);
        Transform.Position = a + direction * h;
        if (direction != Vector3.Zero) Transform.Rotation = MathUtil.LookRotation(direction, Vector3.UnitY) * LongAxisToForward;
    }

    public void Destroy()
    {
        if (linkedCharacter != null && linkedCharacter.IsAlive && linkedCharacter.grappling != null) linkedCharacter.LetGoGrappling();
        m_openTween?.Kill();
        m_destroyed = true;
        if (origin != null && origin.IsAlive) SceneObject.Destroy(origin.SceneObject);
        SceneObject.Destroy(SceneObject);
    }
}
