using System.Numerics;

namespace Tugfield.Platform;

/// <summary>
/// What the player does in one fixed step, as the match reads it whatever device it came from: the finger on the
/// field and where it is, a big bonus asked for, and whether the match stood paused just before. A match replays from
/// its actions step by step.
/// </summary>
public struct StepActions : IEquatable<StepActions>
{
    public bool FingerDown;
    /// <summary>Where the finger is, 0 to 1 across and up the screen from its bottom-left corner.</summary>
    public Vector2 Finger;
    public bool BigBonus;
    public bool Paused;

    public readonly bool Equals(StepActions other) =>
        FingerDown == other.FingerDown && Finger.Equals(other.Finger) && BigBonus == other.BigBonus && Paused == other.Paused;

    public override readonly bool Equals(object? obj) => obj is StepActions other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(FingerDown, Finger, BigBonus, Paused);
    public static bool operator ==(StepActions a, StepActions b) => a.Equals(b);
    public static bool operator !=(StepActions a, StepActions b) => !a.Equals(b);

    public override readonly string ToString() =>
        $"{(FingerDown ? "down" : "up")} ({Finger.X:0.####}, {Finger.Y:0.####}){(BigBonus ? " bonus" : "")}{(Paused ? " paused" : "")}";
}

/// <summary>Where the actions of each step come from: the live devices, or a recording played back.</summary>
public interface IStepActionSource
{
    /// <summary>Called as each fixed step begins, with the actions of the step before; leaves those of this step.</summary>
    void Fill(ref StepActions actions);
}

/// <summary>The step drawing stands after, and how far it is toward the next one (0 to 1).</summary>
public readonly record struct StepBlend(long Step, float Fraction);
