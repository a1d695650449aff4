using System.Globalization;

namespace Tugfield.Game.Match;

/// <summary>The texts of the small whole numbers a match shows over and over, each made once.</summary>
public static class NumberTexts
{
    const int Cached = 256;
    static readonly string?[] texts = new string?[Cached];

    /// <summary><paramref name="value"/> in invariant digits; the same string each time for 0 to 255.</summary>
    public static string Of(int value)
    {
        if (value < 0 || value >= Cached) return value.ToString(CultureInfo.InvariantCulture);
        return texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
