namespace Tugfield.Game.Tests;

/// <summary>
/// Steps a world until something happens, within a deadline in steps: when a rule breaks, the test fails naming what it
/// waited for instead of stepping for ever.
/// </summary>
public static class Stepping
{
    /// <summary>
    /// Calls <paramref name="step"/> until <paramref name="done"/> holds and returns how many steps that took; fails
    /// after <paramref name="maxSteps"/>, naming <paramref name="what"/> and what <paramref name="context"/> adds.
    /// </summary>
    public static int Until(Func<bool> done, Action step, int maxSteps, string what, Func<string>? context = null)
    {
        for (int steps = 0; ; steps++)
        {
            if (done()) return steps;
            if (steps == maxSteps) Assert.Fail($"waited {maxSteps} steps for {what}{context?.Invoke()}");
            step();
        }
    }
}
