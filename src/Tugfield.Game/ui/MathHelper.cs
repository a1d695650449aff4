using System.Globalization;
using Tugfield.Game.App;

namespace Tugfield.Game.UI;

/// <summary>Compact numbers for the screens: 1234 is written 1.23K, in the player's culture.</summary>
public static class MathHelper
{
    public static readonly string[] EndLetters = { "", "K", "M", "B", "T", "Qa", "Qi", "Sx", "Sp", "Oc", "No", "Dc", "Un", "Du" };

    /// <summary>Keeps <paramref name="significantNumbers"/> leading digits, cut and never rounded, and names the thousands by a letter.</summary>
    public static string ConvertToEngineeringNotation(ulong value, int significantNumbers, int decimalCount)
    {
        var culture = ApplicationManager.currentCulture;
        string digits = value.ToString(CultureInfo.InvariantCulture);
        int length = digits.Length;
        if (length <= significantNumbers) return value.ToString(culture);
        int head = length % 3 == 0 ? 3 : length % 3;
        string number = digits[..head];
        int fraction = Math.Min(significantNumbers - head, decimalCount);
        if (significantNumbers - head >= 1) number += "." + digits.Substring(head, fraction);
        float shown = float.Parse(number, CultureInfo.InvariantCulture);
        return shown.ToString(culture) + EndLetters[(length - 1) / 3];
    }
}
