using Tugfield.Game.Bot;
using Tugfield.Game.Characters;
using Tugfield.Game.Tests.Match;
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
}
