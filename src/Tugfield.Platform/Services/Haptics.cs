namespace Tugfield.Platform;

public enum HapticPattern { Selection, Success, Warning, Failure, LightImpact, MediumImpact, HeavyImpact }

/// <summary>Device vibration. The desktop records the patterns and raises <see cref="Haptics.OnPatternPlayed"/> for them.</summary>
public interface IHaptics
{
    bool Enabled { get; set; }
    void Play(HapticPattern pattern);
}

public static class Haptics
{
    public static IHaptics Service { get; set; } = new RecordingHaptics();

    /// <summary>
    /// Raised for every pattern played while vibration is enabled, so that a machine without a motor can show it (a
    /// camera shake) and make it heard (a thump). Listeners scale their effect by <see cref="Strength"/>.
    /// </summary>
    public static event Action<HapticPattern>? OnPatternPlayed;

    /// <summary>How hard a pattern hits, from 0 (nothing) to 1 (the heaviest); taps stay far below impacts.</summary>
    public static float Strength(HapticPattern pattern) => pattern switch
    {
        HapticPattern.Selection => 0.08f,
        HapticPattern.LightImpact => 0.12f,
        HapticPattern.MediumImpact => 0.45f,
        HapticPattern.Warning => 0.45f,
        HapticPattern.Failure => 0.6f,
        HapticPattern.Success => 0.7f,
        _ => 0.85f,
    };

    internal static void RaisePatternPlayed(HapticPattern pattern) => OnPatternPlayed?.Invoke(pattern);
}

/// <summary>The desktop's haptics: keeps the patterns it was asked to play, for tests, and announces each one.</summary>
public sealed class RecordingHaptics : IHaptics
{
    const int Kept = 1024;

    public bool Enabled { get; set; } = true;
    /// <summary>The first 1,024 patterns played; its room is made at once, so that play never grows it.</summary>
    public List<HapticPattern> Played { get; } = new(Kept);

    public void Play(HapticPattern pattern)
    {
        if (!Enabled) return;
        if (Played.Count < Kept) Played.Add(pattern);
        Haptics.RaisePatternPlayed(pattern);
    }
}
