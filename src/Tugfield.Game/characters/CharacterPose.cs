using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.Characters;

/// <summary>
/// Poses the primitive limbs of a character from its animator's state and phase, since the characters have no
/// skinned clips: swinging limbs while running, leaning back with hands forward while pulling, a forward stumble
/// while tripping, a cheer with both arms up after a win and a slump after a loss. The limb rotations of every pose
/// are tabled once over its phase (<see cref="PoseTable"/>), so a frame blends two table rows instead of building
/// eight rotations from angles.
/// </summary>
public sealed class CharacterPose : Behaviour
{
    public Animator animator = null!;
    public Transform hips = null!;
    public Transform spine = null!;
    public Transform head = null!;
    public Transform armLeft = null!;
    public Transform armRight = null!;
    public Transform legLeft = null!;
    public Transform legRight = null!;
    public float hipsHeight;

    // The animator's state ids of the tabled poses, looked up once.
    int m_running = -1, m_pulling = -1, m_tripping = -1, m_dance = -1, m_defeat = -1;

    protected override void Awake()
    {
        m_running = animator.StateId("Running");
        m_pulling = animator.StateId("Pulling");
        m_tripping = animator.StateId("Tripping");
        m_dance = animator.StateId("Dance");
        m_defeat = animator.StateId("Defeat");
    }

    protected override void LateUpdate()
    {
        int state = animator.CurrentStateId;
        float phase = animator.Phase;
        PoseKind kind;
        float bob;
        if (state == m_running)
        {
            kind = PoseKind.Running;
            bob = MathF.Abs(MathF.Cos(phase * MathF.Tau)) * 0.05f;
        }
        else if (state == m_pulling)
        {
            kind = PoseKind.Pulling;
            bob = -0.06f;
        }
        else if (state == m_tripping)
        {
            kind = PoseKind.Tripping;
            phase = Math.Clamp(animator.NormalizedTime, 0f, 1f);
            bob = -hipsHeight * 0.75f * phase;
        }
        else if (state == m_dance)
        {
            kind = PoseKind.Dance;
            bob = PoseTable.Hop(phase) * 0.32f * (hipsHeight / 0.45f);
        }
        else if (state == m_defeat)
        {
            kind = PoseKind.Defeat;
            bob = -0.1f * (hipsHeight / 0.45f);
        }
        else
        {
            kind = PoseKind.Idle;
            bob = 0.015f * MathF.Sin(phase * MathF.Tau);
        }

        ref readonly var pose = ref PoseTable.At(kind, phase, out var next, out float blend);
        hips.LocalPosition = new Vector3(0f, hipsHeight + bob, 0f);
        hips.LocalRotation = Blend(pose.Hips, next.Hips, blend);
        spine.LocalRotation = Blend(pose.Spine, next.Spine, blend);
        head.LocalRotation = Blend(pose.Head, next.Head, blend);
        armLeft.LocalRotation = Blend(pose.ArmLeft, next.ArmLeft, blend);
        armRight.LocalRotation = Blend(pose.ArmRight, next.ArmRight, blend);
        legLeft.LocalRotation = Blend(pose.LegLeft, next.LegLeft, blend);
        legRight.LocalRotation = Blend(pose.LegRight, next.LegRight, blend);
    }

    static Quaternion Blend(Quaternion a, Quaternion b, float t) => t == 0f ? a : Quaternion.Lerp(a, b, t);
}
