using System.Globalization;

namespace Tugfield.Game.Replays;

/// <summary>
/// A fault planted on purpose to try the crash report: with TUGFIELD_CRASH_AT_STEP=N in the environment, a match
/// throws at its step N (counted from its level's placing), live or played back, so a crash's replay reaches it again.
/// </summary>
public static class PlantedFault
{
    public const string Variable = "TUGFIELD_CRASH_AT_STEP";

    static readonly long step = long.TryParse(Environment.GetEnvironmentVariable(Variable), NumberStyles.None, CultureInfo.InvariantCulture, out long n) ? n : -1;

    public static void Check(long matchStep)
    {
        if (matchStep == step) throw new InvalidOperationException($"PlantedFault - the fault planted at step {step} by {Variable}");
    }
}
