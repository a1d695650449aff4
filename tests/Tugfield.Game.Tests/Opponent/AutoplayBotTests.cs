using Tugfield.Game.Bot;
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
        using var f = new OpponentFixture(Tugfield.Game.Characters.AIDifficulty.Normal, elements);
        Assert.Same(f.Element(expected), AutoplayBot.ChooseTarget(f.Level.elements));
    }

    [Fact]
    public void Elements_being_won_are_not_aimed_at()
    {
        using var f = new OpponentFixture(Tugfield.Game.Characters.AIDifficulty.Normal, (1, 1), (0, 3));
        f.Element(0).m_despawned = true;
        Assert.Same(f.Element(1), AutoplayBot.ChooseTarget(f.Level.elements));
    }
}
