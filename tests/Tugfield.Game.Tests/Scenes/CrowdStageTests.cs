using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Game.Scenes;
using Tugfield.Game.Tests.Match;

namespace Tugfield.Game.Tests.Scenes;

/// <summary>The busy match's crowd: exactly the size asked for on each side, whatever the shares come to, and kept at it.</summary>
public sealed class CrowdStageTests
{
    static MatchWorld Field()
    {
        var m = new MatchWorld(MatchWorld.PlayFrame);
        m.Load(CrowdStage.Layout());
        m.Start();
        m.Step(2);
        return m;
    }

    static int InPlay(TeamController team) => team.characters.Count(c => c.InPlay() && c.state == CharacterState.Playing);

    [Theory]
    [InlineData(CrowdStage.BasePerSide)]
    [InlineData(4 * CrowdStage.BasePerSide)]
    // Shares that leave remainders over the five ropes and two bodies, and a crowd too small for any rope.
    [InlineData(101)]
    [InlineData(1)]
    public void FillsEachSideWithTheCrowdAskedFor(int perSide)
    {
        using var m = Field();

        CrowdStage.Fill(m.Level, perSide);

        Assert.Equal((perSide, perSide), (InPlay(m.Player), InPlay(m.Opponent)));
        Assert.Equal(7, m.Level.elements.Count(e => e.usable));
    }

    [Fact]
    public void TopUpReplacesTheFallenOnTheirSideOnly()
    {
        using var m = Field();
        CrowdStage.Fill(m.Level, 30);
        foreach (var fallen in m.Player.characters.Where(c => c.attachedNode == null).Take(6).ToList()) fallen.Kill(false);
        Assert.Equal(24, InPlay(m.Player));

        CrowdStage.TopUp(m.Level, 30, new Random(1));

        Assert.Equal((30, 30), (InPlay(m.Player), InPlay(m.Opponent)));
    }
}
