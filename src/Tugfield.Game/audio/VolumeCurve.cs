namespace Tugfield.Game.Audio;

/// <summary>
/// The volume sliders are heard, not measured: a slider at p plays at 20·log10(p) dB, so a quarter of the way is
/// about -12 dB. The stored volume keeps its own scale (v × 80 - 80 dB, where 0 is silence), so p maps to
/// v = 1 + log10(p) / 4, and p = 0 to silence.
/// </summary>
public static class VolumeCurve
{
    public static float ToStored(float slider)
    {
        if (!(slider > 0f)) return 0f;
        return Math.Clamp(1f + MathF.Log10(Math.Min(slider, 1f)) / 4f, 0f, 1f);
    }

    public static float ToSlider(float stored)
    {
        if (!(stored > 0f)) return 0f;
        return MathF.Pow(10f, (Math.Min(stored, 1f) - 1f) * 4f);
    }
}
