using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.Characters;

/// <summary>
/// Poses the primitive limbs of a character from its animator's state and phase, since the characters have no
/// skinned clips: swinging limbs while running, leaning back with hands forward while pulling, a forward stumble
/// while tripping, a cheer with both arms up after a win and a slump after a loss.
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

    protected override void LateUpdate()
    {
        float phase = animator.Phase * MathF.Tau;
        float swing = MathF.Sin(phase);
        switch (animator.CurrentState)
        {
            case "Running":
                Pose(lean: 12f, bob: MathF.Abs(MathF.Cos(phase)) * 0.05f, headPitch: -8f,
                    armL: (-45f * swing, 0f), armR: (45f * swing, 0f), legL: 40f * swing, legR: -40f * swing);
                break;
            case "Pulling":
                // Small steps in place while the rope drags, arms held forward on the rope.
                Pose(lean: -28f, bob: -0.06f, headPitch: 10f,
                    armL: (-80f + 6f * swing, 8f), armR: (-80f - 6f * swing, -8f), legL: -25f + 12f * swing, legR: 5f - 12f * swing);
                break;
            case "Tripping":
            {
                float t = Math.Clamp(animator.NormalizedTime, 0f, 1f);
                Pose(lean: 20f * t, bob: -hipsHeight * 0.75f * t, headPitch: 15f * t, fall: 80f * t,
                    armL: (-150f * t, 20f * t), armR: (-150f * t, -20f * t), legL: -20f * t, legR: 15f * t);
                break;
            }
            case "Dance":
            {
                // A cheer: a hop each beat with both arms thrown up and waving, legs tucked at the top of the hop.
                float hop = 4f * animator.Phase * (1f - animator.Phase);
                Pose(lean: -6f * hop, bob: hop * 0.32f * (hipsHeight / 0.45f), headPitch: -18f,
                    armL: (-168f + 8f * swing, 18f + 16f * swing), armR: (-168f + 8f * swing, -18f + 16f * swing),
                    legL: 28f * hop, legR: 34f * hop);
                break;
            }
            case "Defeat":
            {
                // A slump: bent over with the head hanging, arms dangling and knees giving, swaying slowly.
                Pose(lean: 42f + 3f * swing, bob: -0.1f * (hipsHeight / 0.45f), headPitch: 40f + 5f * swing,
                    armL: (14f + 4f * swing, 5f), armR: (14f - 4f * swing, -5f), legL: -18f, legR: -12f);
                break;
            }
            default:
                Pose(lean: 0f, bob: 0.015f * swing, headPitch: 0f, armL: (4f * swing, 6f), armR: (-4f * swing, -6f), legL: 0f, legR: 0f);
                break;
        }
    }

    /// <summary>Angles in degrees: lean tips the upper body and fall the whole body forward; a negative pitch raises a limb forward.</summary>
    void Pose(float lean, float bob, float headPitch, (float pitch, float roll) armL, (float pitch, float roll) armR, float legL, float legR, float fall = 0f)
    {
        hips.LocalPosition = new Vector3(0f, hipsHeight + bob, 0f);
        hips.LocalRotation = MathUtil.FromEuler(fall, 0f, 0f);
        spine.LocalRotation = MathUtil.FromEuler(lean, 0f, 0f);
        head.LocalRotation = MathUtil.FromEuler(headPitch, 0f, 0f);
        armLeft.LocalRotation = MathUtil.FromEuler(armL.pitch, 0f, armL.roll);
        armRight.LocalRotation = MathUtil.FromEuler(armR.pitch, 0f, armR.roll);
        legLeft.LocalRotation = MathUtil.FromEuler(legL, 0f, 0f);
        legRight.LocalRotation = MathUtil.FromEuler(legR, 0f, 0f);
    }
}
