namespace Tugfield.Platform;

public enum HapticPattern { Selection, Success, Warning, Failure, LightImpact, MediumImpact, HeavyImpact }

/// <summary>Device vibration. The desktop records the patterns (and may shake the screen a little).</summary>
public interface IHaptics
{
    bool Enabled { get; set; }
    void Play(HapticPattern pattern);
}

public static class Haptics
{
    public static IHaptics Service { get; set; } = new RecordingHaptics();

    /// <summary>Raised for every pattern the enabled service plays, so the desktop can make it felt (a shake, a thump).</summary>
    public static event Action<HapticPattern>? Felt;

    internal static void RaiseFelt(HapticPattern pattern) => Felt?.Invoke(pattern);
}

/// <summary>Keeps the patterns it was asked to play, and the time of the last one, for the renderer's shake and for tests.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public bool Enabled { get; set; } = true;
    public List<HapticPattern> Played { get; } = new();
    public HapticPattern? Last { get; private set; }
    public float LastRealTime { get; private set; } = -1f;

    public void Play(HapticPattern pattern)
    {
        if (!Enabled) return;
        if (Played.Count < 1024) Played.Add(pattern);
        Last = pattern;
        LastRealTime = World.HasCurrent ? Time.RealTimeSinceStartup : 0f;
        Haptics.RaiseFelt(pattern);
    }
}
