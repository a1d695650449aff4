using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.Characters;

/// <summary>The poses a character's limbs take; each is a function of one phase from 0 to 1.</summary>
public enum PoseKind { Idle, Running, Pulling, Tripping, Dance, Defeat }

/// <summary>The limb rotations of one pose at one phase.</summary>
public readonly record struct PoseRow(
    Quaternion Hips, Quaternion Spine, Quaternion Head,
    Quaternion ArmLeft, Quaternion ArmRight, Quaternion LegLeft, Quaternion LegRight);

/// <summary>
/// Every pose's limb rotations sampled at evenly spaced phases, built once for all characters; a pose between two
/// samples blends them. Angles in degrees: lean tips the upper body and fall the whole body forward; a negative pitch
/// raises a limb forward.
/// </summary>
public static class PoseTable
{
    /// <summary>Samples per pass; a limb swinging 45 degrees each way moves about 2 degrees between two.</summary>
    public const int Steps = 128;

    static readonly PoseRow[][] rows = Build();

    /// <summary>The hop of the cheer: 0 at the start and end of a beat, 1 at its top.</summary>
    public static float Hop(float phase) => 4f * phase * (1f - phase);

    /// <summary>The sample at or below <paramref name="phase"/>, the one after it and how far between them the phase lies.</summary>
    public static ref readonly PoseRow At(PoseKind kind, float phase, out PoseRow next, out float blend)
    {
        var table = rows[(int)kind];
        float x = (float.IsNaN(phase) ? 0f : Math.Clamp(phase, 0f, 1f)) * Steps;
        int i = Math.Min((int)x, Steps - 1);
        blend = x - i;
        next = table[i + 1];
        return ref table[i];
    }

    /// <summary>
    /// The pose computed from its angles, as the table samples it. Seen from behind and above, as the camera sees the
    /// field, a limb swinging forward and back barely shows, so each pose also opens the arms and legs sideways: a
    /// runner's arms swing out from the body, a puller braces with its feet apart.
    /// </summary>
    public static PoseRow Exact(PoseKind kind, float phase)
    {
        float swing = MathF.Sin(phase * MathF.Tau);
        return kind switch
        {
            PoseKind.Running => Row(lean: 16f, headPitch: -8f, armL: (-55f * swing, -22f), armR: (55f * swing, 22f), legL: (45f * swing, -7f), legR: (-45f * swing, 7f)),
            // Small steps in place while the rope drags, arms held forward on the rope, feet set wide.
            PoseKind.Pulling => Row(lean: -32f, headPitch: 12f,
                armL: (-80f + 6f * swing, -10f), armR: (-80f - 6f * swing, 10f), legL: (-25f + 12f * swing, -14f), legR: (5f - 12f * swing, 14f)),
            PoseKind.Tripping => Row(lean: 20f * phase, headPitch: 15f * phase, fall: 80f * phase,
                armL: (-150f * phase, 20f * phase), armR: (-150f * phase, -20f * phase), legL: (-20f * phase, -10f * phase), legR: (15f * phase, 10f * phase)),
            // A cheer: a hop each beat with both arms thrown up and waving, legs tucked at the top of the hop.
            PoseKind.Dance => Row(lean: -6f * Hop(phase), headPitch: -18f,
                armL: (-168f + 8f * swing, 18f + 16f * swing), armR: (-168f + 8f * swing, -18f + 16f * swing),
                legL: (28f * Hop(phase), -10f), legR: (34f * Hop(phase), 10f)),
            // A slump: bent over with the head hanging, arms dangling and knees giving, swaying slowly.
            PoseKind.Defeat => Row(lean: 42f + 3f * swing, headPitch: 40f + 5f * swing,
                armL: (14f + 4f * swing, 5f), armR: (14f - 4f * swing, -5f), legL: (-18f, -4f), legR: (-12f, 4f)),
            _ => Row(lean: 0f, headPitch: 0f, armL: (4f * swing, -8f), armR: (-4f * swing, 8f), legL: (0f, -4f), legR: (0f, 4f)),
        };
    }

    static PoseRow Row(float lean, float headPitch, (float pitch, float roll) armL, (float pitch, float roll) armR,
        (float pitch, float roll) legL, (float pitch, float roll) legR, float fall = 0f) => new(
        MathUtil.FromEuler(fall, 0f, 0f), MathUtil.FromEuler(lean, 0f, 0f), MathUtil.FromEuler(headPitch, 0f, 0f),
        MathUtil.FromEuler(armL.pitch, 0f, armL.roll), MathUtil.FromEuler(armR.pitch, 0f, armR.roll),
        MathUtil.FromEuler(legL.pitch, 0f, legL.roll), MathUtil.FromEuler(legR.pitch, 0f, legR.roll));

    static PoseRow[][] Build()
    {
        var kinds = Enum.GetValues<PoseKind>();
        var all = new PoseRow[kinds.Length][];
        foreach (var kind in kinds)
        {
            var table = new PoseRow[Steps + 1];
            for (int i = 0; i <= Steps; i++) table[i] = Exact(kind, i / (float)Steps);
            all[(int)kind] = table;
        }
        return all;
    }
}
