namespace Tugfield.Balance;

/// <summary>
/// What the players of one skill met at one level number on their ways through a list: the template, every try and win
/// over the seeds, the median duration, and the most tries one player lost there in a row.
/// </summary>
internal sealed record LevelTally(LevelList List, string Skill, int Level, string Template, int Tries, int Wins, double? MedianSeconds, int LongestLosingRun)
{
    public double? WinRate => Tries == 0 ? null : (double)Wins / Tries;

    /// <summary>One tally per list, skill and level number that was played, in play order.</summary>
    public static IReadOnlyList<LevelTally> Of(IEnumerable<SaveRunResult> results) =>
        results.GroupBy(r => (r.Run.List, r.Run.Skill))
            .SelectMany(g => g.SelectMany(r => r.Lines.Select(line => (r.Run.Seed, line)))
                .GroupBy(p => p.line.Level)
                .OrderBy(l => l.Key)
                .Select(l => new LevelTally(g.Key.List, g.Key.Skill, l.Key, l.First().line.Template, l.Count(), l.Count(p => p.line.Won),
                    Percentile.Of(l.Select(p => p.line.Seconds), 0.5),
                    // A lost level is played again at once, so one player's losses at a level are one run.
                    l.GroupBy(p => p.Seed).Max(s => s.Count(p => !p.line.Won)))))
            .ToList();

    /// <summary>The tallies of one skill pooled over a window of level numbers, from <paramref name="first"/> to <paramref name="last"/>.</summary>
    public static (int tries, int wins, double? rate) Window(IEnumerable<LevelTally> tallies, int first, int last)
    {
        int tries = 0, wins = 0;
        foreach (var t in tallies)
            if (t.Level >= first && t.Level <= last)
            {
                tries += t.Tries;
                wins += t.Wins;
            }
        return (tries, wins, tries == 0 ? null : (double)wins / tries);
    }
}
