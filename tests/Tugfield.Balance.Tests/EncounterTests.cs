/*
 * Checks which encounters a level list yields and how they are multiplied into runs. Encounter.Of
 * finds, for each template and difficulty, the first level at which a player can meet that pair;
 * BalanceRun.Plan then crosses the encounters of each list with skills and seeds.
 */
using Tugfield.Balance;

namespace Tugfield.Balance.Tests;

public class EncounterTests
{
    // Each encounter as "template difficulty level/progression/streak", in the expected play order.
    public static TheoryData<int, int, int, string[]> Lists => new()
    {
        // Onboarding templates 0 and 1 are met once; the loop brings 2..5 back at any streak.
        {
            6, 2, 1,
            [
                "0 Easy 0/0/0", "1 Normal 1/1/0",
                "2 Normal 2/2/0", "2 Medium 8/6/2", "2 Hard 8/6/4",
                "3 Normal 3/3/0", "3 Medium 3/3/2", "3 Hard 9/6/4",
                "4 Normal 4/4/0", "4 Medium 4/4/2", "4 Hard 6/6/4",
                "5 Normal 5/5/0", "5 Medium 5/5/2", "5 Hard 5/5/4",
            ]
        },
        // Onboarding as long as the list: the whole list loops, and no level is easy.
        {
            3, 3, 0,
            [
                "0 Normal 0/0/0", "0 Medium 3/3/2", "0 Hard 6/3/4",
                "1 Normal 1/1/0", "1 Medium 4/3/2", "1 Hard 4/3/4",
                "2 Normal 2/2/0", "2 Medium 2/2/2", "2 Hard 5/3/4",
            ]
        },
        // More easy levels than templates: the harder opponents come only on the second and later rounds.
        {
            2, 0, 5,
            [
                "0 Easy 0/0/0", "0 Normal 6/2/0", "0 Medium 8/2/2", "0 Hard 10/2/4",
                "1 Easy 1/1/0", "1 Normal 5/2/0", "1 Medium 7/2/2", "1 Hard 9/2/4",
            ]
        },
        { 0, 4, 3, [] },
    };

    /// <summary>
    /// In the cases a looping level picks onboarding + level % (templates − onboarding), or level %
    /// templates when the whole list loops. Progression is the level capped at the template count.
    /// Medium needs a streak of 2 and Hard one of 4, and a streak can't exceed the level minus the
    /// easy levels. With 6, 2, 1, template 2 at level 2 allows a streak of only 1, so its Medium
    /// waits for level 8: 2 + 8 % 4 = 2, progression 6.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lists))]
    public void A_template_is_met_at_each_difficulty_first_where_progression_and_streak_allow(int templates, int onboarding, int easy, string[] expected)
    {
        var encounters = Encounter.Of(templates, onboarding, easy)
            .Select(e => $"{e.TemplateIndex} {e.Difficulty} {e.Level}/{e.LevelProgression}/{e.WinStreak}");
        // The comparison covers order too: template by template, and from the easiest difficulty
        // up within each.
        Assert.Equal(expected, encounters);
    }

    [Fact]
    public void Runs_follow_play_order_list_by_list_with_every_skill_and_seed()
    {
        // The last argument is the onboarding length. A is met once, while the second list is all
        // onboarding and therefore loops, which brings C back at all four difficulties.
        var lists = new[] { new LevelList("first", 0, ["A", "B"], 1), new LevelList("second", 1, ["C"], 1) };
        // Seeds vary fastest, then skills, then encounters, then lists: (1 + 3 + 4) encounters × 2
        // skills × 2 seeds = 32 names.
        var names = BalanceRun.Plan(lists, ["novice", "expert"], seeds: 2, easyLevelsCount: 1).Select(r => r.Name);
        Assert.Equal(
            ["A-Easy-novice-seed1", "A-Easy-novice-seed2", "A-Easy-expert-seed1", "A-Easy-expert-seed2",
             "B-Normal-novice-seed1", "B-Normal-novice-seed2", "B-Normal-expert-seed1", "B-Normal-expert-seed2",
             "B-Medium-novice-seed1", "B-Medium-novice-seed2", "B-Medium-expert-seed1", "B-Medium-expert-seed2",
             "B-Hard-novice-seed1", "B-Hard-novice-seed2", "B-Hard-expert-seed1", "B-Hard-expert-seed2",
             "C-Easy-novice-seed1", "C-Easy-novice-seed2", "C-Easy-expert-seed1", "C-Easy-expert-seed2",
             "C-Normal-novice-seed1", "C-Normal-novice-seed2", "C-Normal-expert-seed1", "C-Normal-expert-seed2",
             "C-Medium-novice-seed1", "C-Medium-novice-seed2", "C-Medium-expert-seed1", "C-Medium-expert-seed2",
             "C-Hard-novice-seed1", "C-Hard-novice-seed2", "C-Hard-expert-seed1", "C-Hard-expert-seed2"],
            names);
    }
}
