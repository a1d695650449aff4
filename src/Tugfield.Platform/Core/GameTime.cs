namespace Tugfield.Platform;

/// <summary>The clocks of the current world. Inside FixedUpdate the frame time reads as the fixed step and Now as the fixed time.</summary>
public static class Time
{
    static World W => World.Current;

    /// <summary>Scaled time of this frame, or the fixed step inside the fixed step.</summary>
    public static float DeltaTime => W.inFixedStep ? World.FixedStep : W.deltaTime;
    public static float UnscaledDeltaTime => W.inFixedStep ? World.FixedStep : W.unscaledDeltaTime;
    /// <summary>Always 1/60 s: the match is decided in these steps whatever the drawing rate.</summary>
    public static float FixedDeltaTime => World.FixedStep;
    /// <summary>Game time since start (scaled), or the fixed time inside the fixed step.</summary>
    public static float Now => W.inFixedStep ? W.fixedTime : W.time;
    public static float FixedTime => W.fixedTime;
    /// <summary>Fixed steps run since the world began; inside a step, that step's number (the first is 1).</summary>
    public static long StepCount => W.fixedCount;
    public static float UnscaledTime => W.unscaledTime;
    public static float RealTimeSinceStartup => W.realTime;
    public static float TimeScale { get => W.timeScale; set => W.timeScale = Math.Max(0f, value); }
    public static long FrameCount => W.frame;
    public static bool InFixedStep => W.inFixedStep;
}
