using System.Numerics;

namespace Tugfield.Platform;

/// <summary>Tweens of a transform's position, rotation and scale. Each targets the transform, so it dies with its object.</summary>
public static class TransformTweens
{
    /// <summary>Moves to a world position.</summary>
    public static Tween MoveTo(this Transform t, Vector3 end, float duration)
        => Tween.To(() => t.Position, v => t.Position = v, end, duration).SetTarget(t);

    public static Tween MoveLocalTo(this Transform t, Vector3 end, float duration)
        => Tween.To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetTarget(t);

    /// <summary>Moves the world x only; y and z stay free for other motion.</summary>
    public static Tween MoveX(this Transform t, float end, float duration)
        => Tween.To(() => t.Position.X, x => { var p = t.Position; p.X = x; t.Position = p; }, end, duration).SetTarget(t);

    public static Tween MoveY(this Transform t, float end, float duration)
        => Tween.To(() => t.Position.Y, y => { var p = t.Position; p.Y = y; t.Position = p; }, end, duration).SetTarget(t);

    public static Tween MoveZ(this Transform t, float end, float duration)
        => Tween.To(() => t.Position.Z, z => { var p = t.Position; p.Z = z; t.Position = p; }, end, duration).SetTarget(t);

    public static Tween ScaleTo(this Transform t, float end, float duration) => t.ScaleTo(new Vector3(end), duration);

    public static Tween ScaleTo(this Transform t, Vector3 end, float duration)
        => Tween.To(() => t.LocalScale, v => t.LocalScale = v, end, duration).SetTarget(t);

    /// <summary>Turns to world Euler angles in degrees, the shortest way.</summary>
    public static Tween RotateTo(this Transform t, Vector3 eulerDegrees, float duration)
        => Tween.To(() => t.Rotation, q => t.Rotation = q, MathUtil.FromEuler(eulerDegrees), duration).SetTarget(t);

    public static Tween LocalRotateTo(this Transform t, Vector3 eulerDegrees, float duration)
        => Tween.To(() => t.LocalRotation, q => t.LocalRotation = q, MathUtil.FromEuler(eulerDegrees), duration).SetTarget(t);

    /// <summary>
    /// Kicks the local scale by <paramref name="punch"/> and springs back: <paramref name="vibrato"/> decaying oscillations,
    /// each swinging back past the start by <paramref name="elasticity"/> (0..1) of its swing out; ends exactly at the start scale.
    /// </summary>
    public static Tween PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => new PunchTween(() => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>The same punch on the local position.</summary>
    public static Tween PunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => new PunchTween(() => t.LocalPosition, v => t.LocalPosition = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Jolts the local position randomly within <paramref name="strength"/> per axis, dying down to the start position.</summary>
    public static Tween ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10)
        => new ShakeTween(() => t.LocalPosition, v => t.LocalPosition = v, strength, duration, vibrato).SetTarget(t);

    public static Tween ShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10)
        => new ShakeTween(() => t.LocalScale, v => t.LocalScale = v, strength, duration, vibrato).SetTarget(t);
}
