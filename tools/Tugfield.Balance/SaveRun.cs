namespace Tugfield.Balance;

/// <summary>
/// One player's way through a list from a fresh save, as the bot of one skill plays it with one seed: every level in
/// turn, a lost one again until it is won, with the win streak, the easy levels and the upgrades it buys on the way.
/// </summary>
internal sealed record SaveRun(LevelList List, string Skill, int Seed)
{
    /// <summary>Levels a player's way runs through: enough to leave the onboarding and the first pass of both lists well behind.</summary>
    public const int Levels = 50;
    /// <summary>Tries after which a way ends even if it has not got through: a wall the report must show, not wait out.</summary>
    public const int MaxTries = Levels * 8;

    /// <summary>Names the run's data folder and its line in a failure list.</summary>
    public string Name => $"{List.Cohort}-{Skill}-seed{Seed}";

    /// <summary>Every way of a report: each list, each skill, each seed from 1.</summary>
    public static IReadOnlyList<SaveRun> Plan(IEnumerable<LevelList> lists, IReadOnlyList<string> skills, int seeds) =>
        lists.SelectMany(list => skills.SelectMany(skill => Enumerable.Range(1, seeds).Select(seed => new SaveRun(list, skill, seed)))).ToList();

    /// <summary>
    /// Why the bot's lines are not one player's way through the list: a level that does not follow the one before (the
    /// next after a win, the same after a loss) or a template the list does not hold; null when they are.
    /// </summary>
    public string? Inconsistency(IReadOnlyList<BotLine> lines)
    {
        int expected = 0;
        foreach (var line in lines)
        {
            if (line.Level != expected) return $"played level {line.Level} where level {expected} was due";
            if (!List.Templates.Contains(line.Template)) return $"played {line.Template}, which {List.Title} does not hold";
            if (line.Won) expected++;
        }
        return null;
    }
}

/// <summary>What a way gave: the bot's lines, one per finished level, and why it ended early if it did.</summary>
internal sealed record SaveRunResult(SaveRun Run, IReadOnlyList<BotLine> Lines, string? Failure)
{
    /// <summary>Levels won, so the level the way got to.</summary>
    public int Reached => Lines.Count(l => l.Won);
}
