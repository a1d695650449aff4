/*
 * Checks the easing functions, which turn progress from 0 to 1 into an eased share of a move.
 * Exact end values are checked for the whole enum, and known points for chosen members. Back,
 * elastic and bounce get their own checks, because the first two may leave the 0 to 1 range and
 * OutBounce must not.
 */
namespace Tugfield.Platform.Tests.Tweens;

public class EasingTests
{
    /// <summary>
    /// Taken from the enum itself, so a newly added ease is covered without editing a list.
    /// </summary>
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_exactly_zero_and_ends_at_exactly_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Progress outside 0..1 is held at the ends.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    /// <summary>
    /// Worked by hand: InQuad is 0.5 * 0.5 = 0.25 and OutQuad its mirror, 1 - 0.25. InExpo is 2 to
    /// the power -5 = 0.03125. InBounce mirrors OutBounce: 1 - 0.765625 = 0.234375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    public void Midpoints_follow_each_family(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void Back_eases_pull_past_the_ends_by_their_overshoot()
    {
        Assert.True(Easing.Evaluate(Ease.InBack, 0.3f) < 0f);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
        // Without overshoot the back ease is a plain cubic.
        Assert.Equal(Easing.Evaluate(Ease.OutCubic, 0.4f), Easing.Evaluate(Ease.OutBack, 0.4f, overshoot: 0f), 5);
    }

    [Fact]
    public void A_larger_elastic_amplitude_swings_further_past_the_end()
    {
        // Highest of 999 samples strictly between the ends, where the swing past 1 takes place.
        float Peak(float amplitude)
        {
            float max = 0f;
            for (int i = 1; i < 1000; i++) max = MathF.Max(max, Easing.Evaluate(Ease.OutElastic, i / 1000f, amplitude: amplitude));
            return max;
        }
        Assert.True(Peak(1f) > 1f);
        Assert.True(Peak(1.3f) > Peak(1f) + 0.05f);
    }

    [Fact]
    public void Bounce_never_leaves_the_range()
    {
        for (int i = 0; i <= 1000; i++)
        {
            float v = Easing.Evaluate(Ease.OutBounce, i / 1000f);
            Assert.InRange(v, 0f, 1f);
        }
    }
}
