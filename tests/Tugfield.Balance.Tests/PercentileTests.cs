/*
 * Checks Percentile.Of on unsorted input, on single values and on none.
 */
using Tugfield.Balance;

namespace Tugfield.Balance.Tests;

public class PercentileTests
{
    /// <summary>
    /// The rank is share * (count - 1), counted from zero: ten values at 0.9 give 8.1, a tenth of
    /// the way from 9 to 10, so 9.1.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 4 }, 0.9, 4)]
    [InlineData(new double[] { 3, 1, 2 }, 0.5, 2)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 0.5, 2.5)]
    [InlineData(new double[] { 20, 10 }, 0.9, 19)]
    [InlineData(new double[] { 10, 9, 8, 7, 6, 5, 4, 3, 2, 1 }, 0.9, 9.1)]
    [InlineData(new double[] { 5, 1, 9 }, 1.0, 9)]
    public void Quantiles_interpolate_between_the_nearest_ranks_of_the_sorted_values(double[] values, double share, double expected)
    {
        Assert.Equal(expected, Percentile.Of(values, share)!.Value, 9);
    }

    [Fact]
    public void No_values_have_no_quantile()
    {
        Assert.Null(Percentile.Of([], 0.5));
    }
}
