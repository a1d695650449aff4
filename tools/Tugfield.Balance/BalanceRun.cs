namespace Tugfield.Balance;

/// <summary>One headless game: a list's template at one encounter, played by the bot of one skill with one seed.</summary>
internal sealed record BalanceRun(LevelList List, Encounter Encounter, string Skill, int Seed)
{
    public string Template => List.Templates[Encounter.TemplateIndex];

    /// <summary>Names the run's data folder and its line in a failure list.</summary>
    public string Name => $"{Template}-{Encounter.Difficulty}-{Skill}-seed{Seed}";

    /// <summary>Every run of a report, in play order: each list, each encounter of it, each skill, each seed from 1.</summary>
    public static IReadOnlyList<BalanceRun> Plan(IEnumerable<LevelList> lists, IReadOnlyList<string> skills, int seeds, int easyLevelsCount) =>
        lists.SelectMany(list => Encounter.Of(list.Templates.Count, list.OnboardingCount, easyLevelsCount)
                .SelectMany(encounter => skills.SelectMany(skill => Enumerable.Range(1, seeds).Select(seed => new BalanceRun(list, encounter, skill, seed)))))
            .ToList();
}

/// <summary>What a run gave: the bot's line for its level, or why there is none.</summary>
internal sealed record RunResult(BalanceRun Run, BotLine? Line, string? Failure)
{
    public static RunResult Finished(BalanceRun run, BotLine line) => new(run, line, null);
    public static RunResult Failed(BalanceRun run, string failure) => new(run, null, failure);
}
