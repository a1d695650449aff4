using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Platform;
using Xunit;

namespace Tugfield.Game.Tests.Grappling;

public class GrapplingElementTests
{
    [Theory]
    [InlineData(1, 1, 0, 0.1f, 0.1f, -1)]
    [InlineData(2, 1, 0, 1f, 0.1f, 0)]
    [InlineData(4, 1, 0, 2.5f, 0.1f, 0)]
    [InlineData(7, 1, 0, 2.5f, 0.1f, 0)]
    [InlineData(1, 4, 0, 0.1f, 2.5f, 1)]
    [InlineData(2, 1, 2, 1.1f, 0.11f, 0)]
    public void Anchors_pull_hard_for_the_leading_team_and_barely_for_the_other(int players, int opponents, int upgradeLevel,
        float playerSpeed, float opponentSpeed, int side)
    {
        using var f = new GrapplingFixture();
        f.M.Datas.upgradeLevelsList[(int)UpgradeType.Character] = upgradeLevel;
        var hooked = new List<Character>();
        for (int i = 0; i < players; i++) hooked.Add(f.Hook(Team.Player, i * 0.2f));
        for (int i = 0; i < opponents; i++) hooked.Add(f.Hook(Team.Opponent, i * 0.2f));

        Assert.Equal(side, f.Element.m_winningSide);
        Assert.Equal(Math.Abs(players - opponents), f.Element.GetStrength());
        foreach (var character in hooked)
        {
            var origin = character.grappling!.origin!;
            origin.Pull(character);
            float expected = character.team == Team.Player ? playerSpeed : opponentSpeed;
            var velocity = origin.m_rb.Velocity;
            Assert.Equal(character.teamController!.backwardDirection.Z * expected, velocity.Z, 4);
            Assert.Equal(0f, velocity.X);
        }
    }

    [Theory]
    [InlineData(1, 1, -1)]
    [InlineData(3, 1, 0)]
    [InlineData(0, 2, 1)]
    public void The_body_shows_the_leading_teams_colour(int players, int opponents, int side)
    {
        using var f = new GrapplingFixture();
        for (int i = 0; i < players; i++) f.Hook(Team.Player);
        for (int i = 0; i < opponents; i++) f.Hook(Team.Opponent);

        var expected = side switch { 0 => f.Element.m_grapplingPlayerMat, 1 => f.Element.m_grapplingOpponentMat, _ => f.Element.m_grapplingNeutralMat };
        var slots = new List<ShapeRenderer>();
        f.Element.m_meshes[0].GetComponentsInChildren(slots, true);
        foreach (int slot in f.Element.m_materialIndexesArray) Assert.Equal(expected, slots[slot].Color);
        Assert.NotEqual(expected, slots[0].Color);
    }

    [Fact]
    public void One_hook_too_many_makes_the_longest_hooked_fall()
    {
        using var f = new GrapplingFixture();
        GrapplingFixture.Settings.maxCharactersPerGrappling = 2;
        var first = f.Hook(Team.Player);
        var second = f.Hook(Team.Player);
        var rival = f.Hook(Team.Opponent);
        Assert.Equal(CharacterState.Playing, first.state);

        var third = f.Hook(Team.Player);

        Assert.Equal(CharacterState.Dead, first.state);
        Assert.Null(first.grappling);
        Assert.Null(first.attachedNode);
        Assert.Equal([second, third], f.Hooked(Team.Player));
        Assert.Equal([rival], f.Hooked(Team.Opponent));
        Assert.Equal(2, f.Element.playerStrength);
        Assert.Equal(1, f.Element.GetStrength());
    }

    // The crate spans x and z from -0.6 to 0.6; side is the reach past its edge, in search distances.
    [Theory]
    [InlineData(Team.Player, 0f, -3f, true)]    // ahead of it
    [InlineData(Team.Player, 0.9f, 0f, true)]   // level with it, within reach to the side
    [InlineData(Team.Player, 1.1f, 0f, false)]  // level with it, too far to the side
    [InlineData(Team.Player, 1.1f, -3f, false)] // ahead of it but too far to the side
    [InlineData(Team.Player, 0f, 3f, false)]    // behind it
    [InlineData(Team.Opponent, 0f, 3f, true)]
    [InlineData(Team.Opponent, 0f, -3f, false)]
    public void Hooking_is_refused_behind_the_body_or_too_far_to_the_side(Team team, float side, float z, bool expected)
    {
        using var f = new GrapplingFixture();
        float x = side == 0f ? 0f : 0.6f + side * GrapplingFixture.Settings.GrapplingSearchDistance;
        var character = f.Runner(team, x, z);

        Assert.Equal(expected, f.Element.CanAttach(character));
    }

    [Fact]
    public void A_body_being_won_refuses_everyone()
    {
        using var f = new GrapplingFixture();
        f.Element.m_despawned = true;
        Assert.False(f.Element.CanAttach(f.Runner(Team.Player, 0f, -3f)));
    }

    [Fact]
    public void A_body_without_colliders_is_infinitely_far()
    {
        using var f = new GrapplingFixture();
        f.Element.m_colliders = [];
        using var log = Log.Capture();

        Assert.False(f.Element.CanAttach(f.Runner(Team.Player, 0f, -3f)));
        Assert.True(float.IsPositiveInfinity(f.Element.ClosestPoint(Vector3.Zero).X));
        Assert.True(log.Contains(LogLevel.Error, "GrapplingElement - No colliders linked!"));
    }

    [Fact]
    public void Hooking_twice_is_reported_and_listed_twice()
    {
        using var f = new GrapplingFixture();
        var character = f.Hook(Team.Player);
        using var log = Log.Capture();
        f.Element.AttachCharacter(character);

        Assert.True(log.Contains(LogLevel.Error, "GrapplingElement - Already added"));
        Assert.Equal([character, character], f.Hooked(Team.Player));
    }

    [Fact]
    public void A_hooked_character_stands_one_unit_behind_its_anchor_and_its_line_opens()
    {
        using var f = new GrapplingFixture();
        var character = f.Hook(Team.Player, 0.3f);
        var origin = character.grappling!.origin!;
        var expectedAnchor = new Vector3(0.3f, GrapplingFixture.Settings.CharacterSize, -1.2f + 1f);
        Assert.Equal(expectedAnchor, origin.Transform.Position);
        Assert.Equal(new Vector3(0.3f, 0f, -1.2f), f.Element.GetCharacterPosition(character));

        f.M.StepSeconds(0.6f);
        Assert.Equal(1f, character.grappling!.m_length, 3);
    }

    [Fact]
    public void At_the_end_of_the_level_every_line_goes_and_nobody_falls()
    {
        using var f = new GrapplingFixture();
        var player = f.Hook(Team.Player);
        var rival = f.Hook(Team.Opponent);
        var anchors = new[] { player.grappling!.origin!, rival.grappling!.origin! };

        f.Element.DetachCharacters(false);
        f.M.Step();

        Assert.All([player, rival], c =>
        {
            Assert.Null(c.grappling);
            Assert.Equal(CharacterState.Playing, c.state);
        });
        Assert.All(anchors, a => Assert.False(a.IsAlive));
        Assert.Empty(f.Hooked(Team.Player));
        Assert.Empty(f.Hooked(Team.Opponent));
    }

    [Fact]
    public void Won_it_scores_once_carries_the_winners_off_and_slides_forty_units_away()
    {
        using var f = new GrapplingFixture();
        f.Start();
        f.Level.m_remainingElement = 3;
        var winners = new[] { f.Hook(Team.Player), f.Hook(Team.Player) };
        var loser = f.Hook(Team.Opponent);
        float z0 = f.Element.Transform.Position.Z;

        f.Element.StartSequence(f.Element.Despawn(true));
        f.Element.StartSequence(f.Element.Despawn(true));

        Assert.Equal(1, f.Level.m_playerScore);
        Assert.Equal(2, f.Level.m_remainingElement);
        Assert.DoesNotContain(f.Element, f.Level.elements);
        Assert.False(f.Element.usable);
        Assert.All(winners, w => Assert.Equal(CharacterState.Dead, w.state));
        Assert.Equal(CharacterState.Dead, loser.state);
        Assert.NotNull(loser.m_fallTween);
        Assert.All(winners, w => Assert.Null(w.m_fallTween));

        f.M.StepSeconds(2f);
        Assert.Equal(z0 - 20f, f.Element.Transform.Position.Z, 1.5f);
        f.M.StepSeconds(2.2f);
        Assert.False(f.Element.IsAlive);
    }

    [Theory]
    [InlineData(3, 1, -1f)]
    [InlineData(1, 3, 1f)]
    public void The_stronger_team_drags_the_body_toward_its_camp(int players, int opponents, float direction)
    {
        using var f = new GrapplingFixture(GrapplingKind.Boulder);
        f.Start();
        for (int i = 0; i < players; i++) f.Hook(Team.Player, i * 0.3f - 0.3f);
        for (int i = 0; i < opponents; i++) f.Hook(Team.Opponent, i * 0.3f - 0.3f);
        f.M.StepSeconds(1f);
        float z1 = f.Element.Transform.Position.Z;
        f.M.StepSeconds(2f);
        float z2 = f.Element.Transform.Position.Z;

        Assert.True(direction * (z2 - z1) > 1.5f, $"body went from z = {z1} to {z2} in two seconds");
        Assert.True(direction * (z2 - z1) < 8f, $"body went from z = {z1} to {z2} in two seconds");
    }

    [Fact]
    public void A_tied_body_barely_moves()
    {
        using var f = new GrapplingFixture(GrapplingKind.Log);
        f.Start();
        f.Hook(Team.Player, -0.5f);
        f.Hook(Team.Player, 0.5f);
        f.Hook(Team.Opponent, -0.5f);
        f.Hook(Team.Opponent, 0.5f);
        f.M.StepSeconds(3f);
        Assert.InRange(f.Element.Transform.Position.Z, -0.5f, 0.5f);
    }
}
