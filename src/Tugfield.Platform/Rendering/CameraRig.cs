using System.Numerics;

namespace Tugfield.Platform;

/// <summary>
/// Moves the camera of its object a little around the pose it was given: after each placement it eases in from a
/// step further back, it leans toward a point of interest, it pushes in a direction, and it shakes, the shake dying
/// away. Every haptic pattern played while vibration is on shakes it by the pattern's strength. A pose that leaves a
/// corner of the kept area off the screen, or closer to its edge than <see cref="FrameMargin"/>, is first stepped
/// back over the ground until the whole area fits; whenever the moves together would then take a corner of it off the
/// screen, they are scaled back until it stays on. The screen's bottom inset is no part of the screen here: while one
/// shows, the kept area fits above it, and the pose glides back when it goes.
/// </summary>
public sealed class CameraRig : Behaviour
{
    public float EaseInDuration = 1.2f;
    /// <summary>How far behind its pose, along its view, the camera starts its ease in.</summary>
    public float EaseInDistance = 4f;
    /// <summary>Share of the way from the view's centre to the point of interest that the camera leans.</summary>
    public float LeanShare = 0.12f;
    public float MaxLean = 0.8f;
    /// <summary>How quickly (per second) the lean and the push approach their targets.</summary>
    public float Response = 1.6f;
    /// <summary>Degrees the view turns toward the push's direction at a push of one unit.</summary>
    public float PushTiltPerUnit = 2f;
    public float MaxShakeDegrees = 0.9f;
    public float MaxShakeOffset = 0.12f;
    /// <summary>Shake strength lost per second.</summary>
    public float ShakeDecay = 1.8f;
    /// <summary>The share of the screen's width that the kept area keeps from each edge at rest.</summary>
    public float FrameMargin = 0.05f;
    /// <summary>How far the rest pose may step back to fit the kept area.</summary>
    public float MaxStepBack = 8f;

    Vector3 givenPosition, restPosition, fittedPosition;
    Quaternion restRotation = Quaternion.Identity;
    Vector3 restFocus;
    float fittedInset;
    bool placed;
    float easeAge;
    Vector3 leanTarget, lean, pushTarget, push;
    float shake, shakeClock;
    Vector3[] kept = new Vector3[4];
    int keptCount;
    Camera? camera;
    Action<HapticPattern>? onHaptic;

    /// <summary>The share of the wanted moves applied at the last frame: 1 when nothing had to be held back.</summary>
    public float LastFit { get; private set; } = 1f;

    /// <summary>
    /// Takes the object's current pose as the one to move around, stepped back as far as the kept area needs, and
    /// eases into it from further back.
    /// </summary>
    public void Place()
    {
        givenPosition = Transform.Position;
        restRotation = Transform.Rotation;
        FitRest(World.Current.Ui.BottomInset);
        restPosition = fittedPosition;
        placed = true;
        easeAge = 0f;
        lean = leanTarget = push = pushTarget = Vector3.Zero;
        shake = 0f;
    }

    /// <summary>Where the rest pose fits the kept area above a bottom inset of that many pixels, and what its view centres on.</summary>
    void FitRest(float inset)
    {
        fittedInset = inset;
        var forward = Vector3.Transform(Vector3.UnitZ, restRotation);
        fittedPosition = givenPosition + StepBackToFit(forward, inset);
        // The ground point the view centres on; a view that never meets the ground centres on a point ahead.
        float along = forward.Y < -1e-3f ? -fittedPosition.Y / forward.Y : 10f;
        restFocus = fittedPosition + forward * along;
    }

    /// <summary>
    /// The least step back over the ground (found by halving) that brings every kept point inside the margin, above
    /// the inset; none when they are already, and the longest allowed when even that does not.
    /// </summary>
    Vector3 StepBackToFit(Vector3 forward, float inset)
    {
        var back = new Vector3(-forward.X, 0f, -forward.Z);
        if (camera == null || keptCount == 0 || back.LengthSquared() < 1e-8f) return Vector3.Zero;
        back = Vector3.Normalize(back);
        float margin = FrameMargin * World.Current.Input.ScreenWidth;
        if (Frames(givenPosition, margin, inset)) return Vector3.Zero;
        float low = 0f, high = MaxStepBack;
        if (!Frames(givenPosition + back * high, margin, inset)) return back * high;
        for (int i = 0; i < 12; i++)
        {
            float mid = (low + high) * 0.5f;
            if (Frames(givenPosition + back * mid, margin, inset)) high = mid;
            else low = mid;
        }
        return back * high;
    }

    bool Frames(Vector3 position, float margin, float inset)
    {
        for (int i = 0; i < keptCount; i++)
            if (!camera!.Sees(kept[i], position, restRotation, margin, inset)) return false;
        return true;
    }

    /// <summary>
    /// The ground rectangle, and any further points, that the rest pose fits and that the moves keep on screen; given
    /// before the first frame.
    /// </summary>
    public void KeepInView(float xMin, float xMax, float zMin, float zMax, params ReadOnlySpan<Vector3> alsoKept)
    {
        keptCount = 4 + alsoKept.Length;
        if (kept.Length < keptCount) kept = new Vector3[keptCount];
        kept[0] = new Vector3(xMin, 0f, zMin);
        kept[1] = new Vector3(xMax, 0f, zMin);
        kept[2] = new Vector3(xMin, 0f, zMax);
        kept[3] = new Vector3(xMax, 0f, zMax);
        alsoKept.CopyTo(kept.AsSpan(4));
    }

    /// <summary>Leans toward a point on the field, on the ground plane only.</summary>
    public void LeanToward(Vector3 point)
    {
        var d = (point - restFocus) * LeanShare;
        d.Y = 0f;
        leanTarget = MathUtil.ClampMagnitude(d, MaxLean);
    }

    public void StopLeaning() => leanTarget = Vector3.Zero;

    /// <summary>Glides toward <paramref name="offset"/> from the pose, tilting the view the same way.</summary>
    public void Push(Vector3 offset) => pushTarget = offset;

    /// <summary>Shakes with a strength from 0 to 1; a weaker shake does not cut a stronger one short.</summary>
    public void Shake(float strength) => shake = MathF.Max(shake, Math.Clamp(strength, 0f, 1f));

    protected internal override void OnEnable()
    {
        camera = GetComponent<Camera>();
        onHaptic ??= pattern => Shake(Haptics.Strength(pattern));
        Haptics.OnPatternPlayed += onHaptic;
    }

    protected internal override void OnDisable()
    {
        if (onHaptic != null) Haptics.OnPatternPlayed -= onHaptic;
    }

    protected internal override void LateUpdate()
    {
        if (!placed) Place();
        float dt = Time.DeltaTime;
        float follow = 1f - MathF.Exp(-Response * dt);
        float inset = World.Current.Ui.BottomInset;
        if (inset != fittedInset) FitRest(inset);
        restPosition += (fittedPosition - restPosition) * follow;
        lean += (leanTarget - lean) * follow;
        push += (pushTarget - push) * follow;
        easeAge += dt;
        shake = MathF.Max(0f, shake - ShakeDecay * dt);
        shakeClock += dt;

        var forward = Vector3.Transform(Vector3.UnitZ, restRotation);
        float easeLeft = 1f - Math.Clamp(EaseInDuration > 0f ? easeAge / EaseInDuration : 1f, 0f, 1f);
        var offset = -forward * (EaseInDistance * easeLeft * easeLeft * easeLeft) + lean + push;
        var turn = PushTilt(forward) * ShakeTurn(out var shakeOffset);
        offset += shakeOffset;

        float fit = Fit(offset, turn, inset);
        LastFit = fit;
        Transform.Position = restPosition + offset * fit;
        Transform.Rotation = Quaternion.Normalize(Quaternion.Slerp(Quaternion.Identity, turn, fit) * restRotation);
    }

    Quaternion PushTilt(Vector3 forward)
    {
        float length = push.Length();
        if (length < 1e-4f) return Quaternion.Identity;
        var axis = Vector3.Cross(forward, push / length);
        if (axis.LengthSquared() < 1e-8f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), PushTiltPerUnit * length * MathUtil.Deg2Rad);
    }

    // Smooth, unrepeating wobble from sines at unrelated rates: no random draw, so nothing the match depends on changes.
    Quaternion ShakeTurn(out Vector3 offset)
    {
        float k = shake * shake;
        if (k <= 0f)
        {
            offset = Vector3.Zero;
            return Quaternion.Identity;
        }
        float t = shakeClock;
        float pitch = Wobble(t, 0f), yaw = Wobble(t, 1.3f), roll = Wobble(t, 2.9f);
        offset = new Vector3(Wobble(t, 4.1f), Wobble(t, 5.7f), 0f) * (MaxShakeOffset * k);
        float a = MaxShakeDegrees * k;
        return MathUtil.FromEuler(pitch * a, yaw * a, roll * a * 0.5f);
    }

    static float Wobble(float t, float seed) => 0.6f * MathF.Sin(t * 31f + seed * 7.3f) + 0.4f * MathF.Sin(t * 53f + seed * 3.1f);

    /// <summary>The largest share (found by halving) of the moves that keeps every kept point that is on screen, above the inset, at the pose there.</summary>
    float Fit(Vector3 offset, Quaternion turn, float inset)
    {
        if (camera == null || keptCount == 0 || Keeps(offset, turn, 1f, inset)) return 1f;
        float low = 0f, high = 1f;
        for (int i = 0; i < 6; i++)
        {
            float mid = (low + high) * 0.5f;
            if (Keeps(offset, turn, mid, inset)) low = mid;
            else high = mid;
        }
        return low;
    }

    bool Keeps(Vector3 offset, Quaternion turn, float share, float inset)
    {
        var position = restPosition + offset * share;
        var rotation = Quaternion.Normalize(Quaternion.Slerp(Quaternion.Identity, turn, share) * restRotation);
        for (int i = 0; i < keptCount; i++)
            if (camera!.Sees(kept[i], restPosition, restRotation, bottomInset: inset) && !camera.Sees(kept[i], position, rotation, bottomInset: inset)) return false;
        return true;
    }
}
