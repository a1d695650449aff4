using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Characters;
using Tugfield.Game.UI;
using Tugfield.Game.UI.Hints;
using Tugfield.Platform;
using Xunit;

namespace Tugfield.Game.Tests.Screens;

/// <summary>What shows the player's progress: the path of the next levels, the greeting of a new field, the tags of the runners after a purchase, the opponent's difficulty.</summary>
public class ProgressTests
{
    [Theory]
    // Four levels a field, three fields: the change comes at every fourth level number.
    [InlineData(0, 4, 3, 4, "New field in 4 levels")]
    [InlineData(3, 4, 3, 1, "New field next level")]
    [InlineData(6, 4, 3, 2, "New field in 2 levels")]
    // Past the last field the first comes round again, still a change.
    [InlineData(11, 4, 3, 1, "New field next level")]
    // A field that outlasts the path: no flag on it, the caption still counts.
    [InlineData(2, 9, 3, 7, "New field in 7 levels")]
    // One field only: it never changes.
    [InlineData(5, 4, 1, 0, "")]
    public void The_path_counts_the_levels_to_the_next_field(int level, int perField, int fields, int toNewField, string milestone)
    {
        Assert.Equal(toNewField, LevelPath.LevelsToNewField(level, perField, fields));
        Assert.Equal(milestone, LevelPath.Milestone(toNewField));
    }

    [Theory]
    [InlineData(0, new[] { "1", "2", "3", "4", "5" }, 4)]
    [InlineData(6, new[] { "7", "8", "9", "10", "11" }, 2)]
    public void The_menu_shows_the_next_five_levels_the_current_one_lit_and_a_flag_where_the_field_changes(int level, string[] numbers, int flagged)
    {
        using var s = new ScreensScene(d => { d.level = level; d.levelProgression = level; });
        var path = s.Panel<MainPanel>().m_levelPath!;
        Assert.Equal(numbers, path.m_numbers.Select(n => n.Value));
        Assert.Equal(path.m_currentColor, path.m_dots[0].Color);
        Assert.All(path.m_dots.Skip(1), d => Assert.Equal(path.m_aheadColor, d.Color));
        Assert.Equal(Enumerable.Range(0, LevelPath.Shown).Select(i => i == flagged), path.m_flags.Select(f => f.ActiveSelf));
        Assert.Equal(LevelPath.Milestone(flagged), path.m_milestone.Value);
    }

    [Theory]
    // The first level of each new field is greeted; the very first level of all has the first hint instead.
    [InlineData(4, "DESERT")]
    [InlineData(8, "SNOW")]
    [InlineData(0, null)]
    // Not the second level on a field, nor a field come round again.
    [InlineData(5, null)]
    [InlineData(12, null)]
    public void A_field_is_greeted_on_its_first_level_in_the_titles_place(int level, string? greeted)
    {
        using var s = new ScreensScene(d => { d.level = level; d.levelProgression = level; });
        var greeting = s.Panel<MainPanel>().m_fieldGreeting!;
        Assert.Equal(greeted != null, greeting.shown);
        Assert.Equal(greeted == null, greeting.m_title!.ActiveSelf);
        if (greeted != null) Assert.Equal(greeted, greeting.m_name.Value);
    }

    [Fact]
    public void A_field_is_greeted_once_when_its_first_level_is_played_even_if_it_is_lost()
    {
        using var s = new ScreensScene(d => { d.level = 4; d.levelProgression = 4; });
        var menu = s.Panel<MainPanel>();
        menu.m_fieldGreeting!.Refresh(4, s.Settings.levelCountPerEnviro, ApplicationManager.assets.environmentMapArray);
        Assert.True(menu.m_fieldGreeting.shown);

        s.Launch();
        s.Manager.LevelFailed();
        s.Back();
        s.StepUntil(() => s.Ui.currentPanel is MainPanel, 4f, "menu after the fade");
        Assert.False(menu.m_fieldGreeting.shown);
        Assert.True(menu.m_fieldGreeting.m_title!.ActiveSelf);
        Assert.True(HintMemory.IsLearned("field.greeted.Desert"));
    }

    [Theory]
    [InlineData(UpgradeType.SpawnRate, 0, "Runners come\n10 % faster", "x1", "x1.1")]
    [InlineData(UpgradeType.Character, 3, "Runners 5 % faster\nand stronger", "x1.3", "x1.4")]
    [InlineData(UpgradeType.MoneyUpgrade, 20, "Wins pay\n10 % more coins", "x3", null)]
    public void A_card_says_what_its_upgrade_does_and_its_value_now_and_after_the_purchase(UpgradeType type, int upgradeLevel, string line, string now, string? next)
    {
        using var s = new ScreensScene(d => { d.level = 1; d.upgradeLevelsList[(int)type] = upgradeLevel; });
        var card = s.Panel<MainPanel>().m_UpgradeContainerArray[(int)type];
        Assert.Equal(line, card.m_descriptionText!.Value);
        Assert.Equal(now, card.m_upgradeValueTMP.Value);
        Assert.Equal(next != null, card.m_nextGO!.ActiveSelf);
        if (next != null) Assert.Equal(next, card.m_nextValueTMP!.Value);
    }

    [Fact]
    public void After_buying_the_first_runners_of_the_match_carry_what_they_gained_one_at_a_time_and_the_next_match_none()
    {
        using var s = new ScreensScene(d => { d.level = 1; d.levelProgression = 1; d.softCurrency = 100; }, frame: 1f / 60f);
        s.World.Input.ScreenWidth = 1080;
        s.World.Input.ScreenHeight = 1920;
        var cards = s.Panel<MainPanel>().m_UpgradeContainerArray;
        cards[(int)UpgradeType.SpawnRate].m_classicBtn.Click();
        cards[(int)UpgradeType.Character].m_classicBtn.Click();

        s.Launch();
        var (tags, untagged) = Tags(s, 14f);
        Assert.Equal(new[] { "+10 % speed", "+5 % power", "+10 % speed" }, tags);
        Assert.True(untagged > 0, "every runner launched carried a tag: the tags did not wait for each other");

        s.Manager.LevelFailed();
        s.Back();
        s.StepUntil(() => s.Ui.currentPanel is MainPanel, 4f, "menu after the fade");
        s.Launch();
        (tags, untagged) = Tags(s, 3f);
        Assert.Empty(tags);
        Assert.True(untagged > 0, "no runner launched in 3 s");
    }

    /// <summary>
    /// The tags the runners launched over <paramref name="seconds"/> carried as they set off (the finger held on the
    /// field, lifted for a moment when the launches stop), and how many set off with none; fails at once when two tags
    /// show together.
    /// </summary>
    static (string[] tags, int untagged) Tags(ScreensScene s, float seconds)
    {
        var team = s.Level.playerTeam;
        var input = s.World.Input;
        var tags = new List<string>();
        int shots = team.totalShot, untagged = 0;
        float lastShot = 0f;
        for (float t = 0f; t < seconds; t += s.Frame)
        {
            bool lifted = t - lastShot > 1f && t - lastShot < 1.5f;
            input.SetPointer(new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.55f), !lifted);
            s.Step();
            int showing = team.characters.Count(c => c.GetComponentInChildren<RunnerTag>() is { showing: true });
            Assert.True(showing <= 1, $"{showing} tags show at once at {t:0.00} s");
            if (team.totalShot == shots || team.characters.Count == 0) continue;
            shots = team.totalShot;
            lastShot = t;
            if (team.characters[^1].GetComponentInChildren<RunnerTag>()?.text is { } tag) tags.Add(tag);
            else untagged++;
        }
        input.SetPointer(input.PointerPosition, false);
        return (tags.ToArray(), untagged);
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(5, 0, 2)]
    [InlineData(5, 3, 3)]
    [InlineData(5, 4, 4)]
    public void The_opponents_card_shows_its_difficulty_in_pips(int level, int streak, int lit)
    {
        using var s = new ScreensScene(d => { d.level = level; d.levelProgression = level; });
        s.Manager.victoriesInARow = streak;
        var hud = s.Launch();
        var pips = hud.m_opponentDifficulty!;
        Assert.Equal(((OpponentTeamController)s.Level.opponentTeam).difficulty, (AIDifficulty)(pips.lit - 1));
        Assert.Equal(lit, pips.lit);
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i < lit ? pips.m_litColor : pips.m_unlitColor), pips.m_pips.Select(p => p.Color));
    }
}
