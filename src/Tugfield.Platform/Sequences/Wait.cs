namespace Tugfield.Platform;

/// <summary>The waits a timed sequence can yield. Yielding null waits for the next frame.</summary>
public static class Wait
{
    public static readonly object NextFrame = null!;
    public static readonly WaitFixedStep FixedStep = new();
    /// <summary>The next fixed step when yielded inside one, else the next frame: a sequence keeps to the phase it runs in.</summary>
    public static object? Next => Time.InFixedStep ? FixedStep : NextFrame;
    /// <summary>The same wait object each time for the same length (waits hold no state), up to a few dozen lengths.</summary>
    public static WaitSeconds Seconds(float seconds) => Reused(seconds, secondsWaits, static s => new WaitSeconds(s));
    /// <summary>Seconds of play counted in fixed steps, resuming in the step they end in: for what decides the match.</summary>
    public static WaitSteps FixedSeconds(float seconds) => Reused(seconds, stepWaits, static s => new WaitSteps(StepsIn(s)));
    public static WaitRealSeconds RealSeconds(float seconds) => Reused(seconds, realSecondsWaits, static s => new WaitRealSeconds(s));

    const int ReusedLengths = 64;
    static readonly Dictionary<float, WaitSeconds> secondsWaits = new();
    static readonly Dictionary<float, WaitRealSeconds> realSecondsWaits = new();
    static readonly Dictionary<float, WaitSteps> stepWaits = new();

    /// <summary>Whole steps in <paramref name="seconds"/>, a part of a step counting as one.</summary>
    static long StepsIn(float seconds) => Math.Max(0L, (long)Math.Ceiling(seconds / (double)World.FixedStep - 1e-4));

    static T Reused<T>(float seconds, Dictionary<float, T> cache, Func<float, T> make)
    {
        lock (cache)
        {
            if (cache.TryGetValue(seconds, out var wait)) return wait;
            wait = make(seconds);
            if (cache.Count < ReusedLengths) cache[seconds] = wait;
            return wait;
        }
    }
    public static WaitUntil Until(Func<bool> condition) => new(condition, true);
    public static WaitUntil While(Func<bool> condition) => new(condition, false);
}

public sealed class WaitFixedStep { internal WaitFixedStep() { } }

/// <summary>Seconds of game (scaled) time.</summary>
public sealed class WaitSeconds
{
    public float Seconds { get; }
    public WaitSeconds(float seconds) => Seconds = seconds;
}

/// <summary>A number of fixed steps.</summary>
public sealed class WaitSteps
{
    public long Steps { get; }
    public WaitSteps(long steps) => Steps = Math.Max(0L, steps);
}

/// <summary>Seconds of real (unscaled) time.</summary>
public sealed class WaitRealSeconds
{
    public float Seconds { get; }
    public WaitRealSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Resumes at the first frame where the condition holds (or, for While, stops holding).</summary>
public sealed class WaitUntil
{
    readonly Func<bool> condition;
    readonly bool until;
    public WaitUntil(Func<bool> condition, bool until) { this.condition = condition; this.until = until; }
    internal bool Done() => condition() == until;
}
