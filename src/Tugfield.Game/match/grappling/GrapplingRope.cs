using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Characters;
using Tugfield.Platform;

namespace Tugfield.Game.Match;

/// <summary>The visible line between a hooked character's anchor and the grappling element it drags; it also drives the anchor.</summary>
public sealed class GrapplingRope : Behaviour, IPooled
{
    public Character? linkedCharacter;
    // The life of the linked character when it hooked on: the same character handed out again holds another line.
    internal int m_linkedLife;
    public GrapplingOrigin? origin;
    public ShapeRenderer m_mesh = null!;
    public float m_length;
    public bool m_destroyed;
    public Tween? m_openTween;
    public bool m_activeMesh = true;
    // The templates of this line and its anchor, when they came from the hook pool and go back to it.
    internal (Template Rope, Template Origin)? m_templates;
    internal int m_life;
    Vector3 m_builtScale = Vector3.One;

    /// <summary>Let go, and back in the hook pool or destroyed.</summary>
    public bool retired => m_destroyed;
    public int life => m_life;

    static readonly Quaternion LongAxisToForward = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

    protected override void Awake()
    {
        m_builtScale = Transform.LocalScale;
        // Made with the line and stopped, replayed for every hook the line is used for: a first hook allocates nothing.
        m_openTween = Tween.To(() => m_length, v => m_length = v, 1f, 0.5f).SetTarget(this).Stopped();
    }

    /// <summary>Puts a pooled line back as its template builds it, before it is handed out again.</summary>
    internal void ResetForReuse()
    {
        m_openTween?.Kill();
        linkedCharacter = null;
        m_length = 0f;
        m_destroyed = false;
        m_activeMesh = true;
        m_mesh.Visible = true;
        Transform.LocalScale = m_builtScale;
    }

    /// <summary>Ties the line to the character that hooked on with it, in the life it hooked on in.</summary>
    public void Link(Character character)
    {
        linkedCharacter = character;
        m_linkedLife = character.life;
    }

    public void Open()
    {
        var assets = ApplicationManager.assets;
        var team = linkedCharacter?.team ?? Team.Unknown;
        m_mesh.Color = Materials.Get(team == Team.Opponent ? assets.grapRopeOpponentMat
            : team == Team.Player ? assets.grapRopePlayerMat
            : assets.grapRopeNeutralMat);
        m_openTween?.Kill();
        m_openTween?.Replay();
    }

    /// <summary>The line lets go when its character or anchor is gone, and drives the anchor, in the step, as the match is decided there.</summary>
    protected override void FixedUpdate()
    {
        if (!HoldsItsCharacter || origin is not { IsAlive: true })
        {
            Destroy();
            return;
        }
        origin.Pull(linkedCharacter);
    }

    /// <summary>The line is drawn between where the anchor and the element are, once a drawn frame.</summary>
    protected override void LateUpdate()
    {
        if (m_destroyed || linkedCharacter == null || origin == null) return;
        bool show = linkedCharacter.state == CharacterState.Playing;
        if (show != m_activeMesh)
        {
            m_activeMesh = show;
            m_mesh.Visible = show;
        }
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

    /// <summary>Lets go: the character is freed, and the line and its anchor go back to the hook pool (or are destroyed when they did not come from it).</summary>
    public void Destroy()
    {
        if (m_destroyed) return;
        if (HoldsItsCharacter) linkedCharacter.LetGoGrappling();
        m_openTween?.Kill();
        m_destroyed = true;
        m_life++;
        GrapplingHookPool.Return(this);
    }

    /// <summary>The character it was linked to is in play in the same life and holds this very line.</summary>
    [MemberNotNullWhen(true, nameof(linkedCharacter))]
    bool HoldsItsCharacter => linkedCharacter.InPlay(m_linkedLife) && linkedCharacter.grappling == this;
}
