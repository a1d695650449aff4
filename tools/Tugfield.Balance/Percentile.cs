namespace Tugfield.Balance;

/// <summary>Quantiles of a sample, interpolated between the two nearest ranks, so the median of an even count is the mean of the middle two.</summary>
internal static class Percentile
{
    /// <summary>The <paramref name="share"/> (0..1) quantile of <paramref name="values"/> in any order; null for no values.</summary>
    public static double? Of(IEnumerable<double> values, double share)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return null;
        double rank = (sorted.Length - 1) * Math.Clamp(share, 0.0, 1.0);
        int below = (int)Math.Floor(rank);
        int above = Math.Min(below + 1, sorted.Length - 1);
        return sorted[below] + (rank - below) * (sorted[above] - sorted[below]);
    }
}
