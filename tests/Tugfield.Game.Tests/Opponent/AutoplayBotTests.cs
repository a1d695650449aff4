using Tugfield.Game.Bot;
using Tugfield.Game.Characters;
using Tugfield.Game.Tests.Match;
using Tugfield.Game.Tests.Screens;
using Tugfield.Platform;
using Xunit;

namespace Tugfield.Game.Tests.Opponent;

public class AutoplayBotTests
{
    public static TheoryData<(int, int)[], int> Choices => new()
    {
        // Behind somewhere: the smallest deficit, the one most likely to turn.
        { [(0, 2), (1, 3), (1, 1), (-1, 0)], 2 },
        // Behind nowhere: a tie before any lead, then the smallest lead.
        { [(0, 2), (-1, 0), (0, 1)], 1 },
        { [(0, 4), (0, 1), (0, 3)], 1 },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_bot_aims_where_its_team_is_behind_by_the_least(( int, int)[] elements, int expected)
    {
        using var w = new MatchWorld();
        StubElement.Field(w, AIDifficulty.Normal, elements);
        Assert.Same(w.Level.elements[expected], AutoplayBot.ChooseTarget(w.Level.elements));
    }

    [Fact]
    public void Elements_being_won_are_not_aimed_at()
    {
        using var w = new MatchWorld();
        StubElement.Field(w, AIDifficulty.Normal, (1, 1), (0, 3));
        w.Level.elements[0].m_despawned = true;
        Assert.Same(w.Level.elements[1], AutoplayBot.ChooseTarget(w.Level.elements));
    }

    [Theory]
    [InlineData(0, AIDifficulty.Normal)]
    [InlineData(2, AIDifficulty.Medium)]
    [InlineData(4, AIDifficulty.Hard)]
    public void The_opponent_of_the_first_level_meets_the_streak_the_bot_starts_on(int streak, AIDifficulty expected)
    {
        using var s = new ScreensScene(d => { d.level = 5; d.levelProgression = 5; }, frame: 1f / 60f);
        s.World.Input.ScreenWidth = 1080;
        s.World.Input.ScreenHeight = 1920;
        var bot = SceneObject.Create("Bot").AddComponent<AutoplayBot>();
        bot.startStreak = streak;
        s.StepUntil(() => s.Manager.currentLevel is { started: true }, 10f, "start of the level");
        Assert.Equal(expected, ((OpponentTeamController)s.Level.opponentTeam).difficulty);
        Assert.Equal(streak, s.Manager.victoriesInARow);
    }
}
