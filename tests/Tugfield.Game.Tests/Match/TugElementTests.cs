/*
 * Checks a tug from the first pull to its deletion: who leads, how the centre and ropes look, how
 * physics moves it, and what scoring and despawning do. Most tests load a layout into a MatchWorld
 * and attach bare characters to rope nodes through Puller and Pull. Strength, colours and rope
 * tension are read right after attaching, while movement needs world steps. Rope 0 belongs to the
 * player, whose camp lies toward negative z, and rope 1 to the opponent, toward positive z.
 */
using System.Numerics;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Match;

public class TugElementTests
{
    /// <summary>
    /// Only the team and strength are set and Init is not called, so this character serves as a
    /// weight on a node, not as a runner.
    /// </summary>
    static Character Puller(TeamController team, int strength)
    {
        var character = new SceneObject("Puller").AddComponent<Character>();
        character.m_team = team;
        character.characterStrength = strength;
        return character;
    }

    static void Pull(TugElement tug, Level level, int playerStrength, int opponentStrength)
    {
        // A strength of 0 attaches nobody, which leaves that rope without a puller.
        if (playerStrength > 0) tug.ropes[0]!.nodes[0].AttachCharacter(Puller(level.playerTeam, playerStrength));
        if (opponentStrength > 0) tug.ropes[1]!.nodes[0].AttachCharacter(Puller(level.opponentTeam, opponentStrength));
    }

    [Fact]
    public void The_leading_side_shows_its_margin_and_colours_and_frees_the_centre()
    {
        using var m = new MatchWorld();
        var level = m.LoadLayout("Tug4");
        var tug = m.Tugs(level)[0];
        Pull(tug, level, 5, 2);

        Assert.Equal(0, tug.m_winningSide);
        Assert.Equal(Team.Player, tug.winningTeam);
        Assert.Equal("3", tug.m_strengthText!.Text);
        Assert.Equal(level.playerTeam.teamColor, tug.m_strengthText.Color);
        Assert.Equal(Materials.Get("RopeCenterPlayer"), tug.m_outlineCubeRdr!.Color);
        Assert.All(tug.ropeRenderers, r => Assert.Equal(Materials.Get("RopePlayer"), r.Color));
        // 84 is contained bit for bit in the 126 expected on a tie, which adds 2, 8 and 32; a lead
        // therefore lifts three constraints.
        Assert.Equal(84, (int)tug.m_rb.Constraints);

        // A larger lead refreshes the number but leaves the looks alone.
        var marker = new Color(0.1f, 0.2f, 0.3f);
        // A colour no material gave the rope: if the looks were applied again, it would be
        // overwritten and the check below would fail.
        tug.ropeRenderers[0].Color = marker;
        // The lead goes from 5 - 2 = 3 to 6 - 2 = 4 with the same side in front.
        tug.ropes[0]!.nodes[1].AttachCharacter(Puller(level.playerTeam, 1));
        Assert.Equal("4", tug.m_strengthText.Text);
        Assert.Equal(marker, tug.ropeRenderers[0].Color);
    }

    [Fact]
    public void A_tie_shows_nothing_and_holds_the_centre_still()
    {
        using var m = new MatchWorld();
        var level = m.LoadLayout("Tug4");
        var tug = m.Tugs(level)[0];
        Pull(tug, level, 3, 3);
        var start = tug.Transform.Position;
        m.StepSeconds(2f);

        Assert.Equal(-1, tug.m_winningSide);
        Assert.Equal("", tug.m_strengthText!.Text);
        Assert.Equal(Materials.Get("RopeCenterNeutral"), tug.m_outlineCubeRdr!.Color);
        Assert.Equal(126, (int)tug.m_rb.Constraints);
        // Compared without a tolerance, so even a slight drift over the two seconds fails.
        Assert.Equal(start, tug.Transform.Position);
    }

    /// <summary>Worst segment length over its rest length, over both ropes of the tug.</summary>
    static float WorstStretch(TugElement tug)
    {
        float worst = 0f;
        foreach (var actor in tug.ropeActors)
        {
            var rest = actor.Blueprint!.RestLengths;
            // n particles make n - 1 segments, and rest[i] belongs to the one between particles i
            // and i + 1. A segment of 1.05 with a rest length of 1 gives 1.05; compressed segments
            // stay below 1.
            for (int i = 0; i + 1 < actor.ParticleCount; i++)
                worst = MathF.Max(worst, Vector3.Distance(actor.Positions[i], actor.Positions[i + 1]) / rest[i]);
        }
        return worst;
    }

    [Theory]
    [InlineData(new[] { 6, 2, 1, 0, 1 }, new[] { 5, 3, 2, 1, 1 })]
    [InlineData(new[] { 6, 6, 6, 6, 6 }, new[] { 6, 1, 6, 1, 6 })]
    public void Ropes_pulled_hard_by_several_nodes_keep_their_length(int[] playerNodes, int[] opponentNodes)
    {
        using var m = new MatchWorld();
        var level = m.LoadLayout("Tug5Long");
        var tug = m.Tugs(level)[0];
        // Entry k is the strength put on node k of that side's rope. Both arrays are indexed by
        // the player's length, so they must be equally long.
        for (int k = 0; k < playerNodes.Length; k++)
        {
            if (playerNodes[k] > 0) tug.ropes[0]!.nodes[k].AttachCharacter(Puller(level.playerTeam, playerNodes[k]));
            if (opponentNodes[k] > 0) tug.ropes[1]!.nodes[k].AttachCharacter(Puller(level.opponentTeam, opponentNodes[k]));
        }
        float worst = 0f;
        for (int frame = 0; frame < 90; frame++)
        {
            m.Step();
            // The peak over the 90 steps counts, so a brief overstretch fails even if the rope
            // recovers.
            worst = MathF.Max(worst, WorstStretch(tug));
        }
        Assert.True(worst < 1.05f, $"a rope segment reached {worst:F3} times its rest length");
    }

    [Theory]
    [InlineData(5, 2, -1f)]
    [InlineData(1, 4, 1f)]
    public void The_stronger_side_drags_the_centre_towards_its_camp(int playerStrength, int opponentStrength, float direction)
    {
        using var m = new MatchWorld();
        var level = m.LoadLayout("Tug4");
        var tug = m.Tugs(level)[0];
        Pull(tug, level, playerStrength, opponentStrength);
        m.StepSeconds(1f);
        float z1 = tug.Transform.Position.Z;
        m.StepSeconds(1f);
        float z2 = tug.Transform.Position.Z;

        // Multiplying by the direction lets one check serve both camps: z = -0.5 with direction -1
        // gives 0.5, which passes.
        Assert.True(direction * z1 > 0.2f, $"centre at z = {z1} after 1 s");
        // Measured from z1, so a centre that moved at first and then stopped fails.
        Assert.True(direction * (z2 - z1) > 0.2f, $"centre went from z = {z1} to {z2} in the second second");
        Assert.InRange(MathF.Abs(tug.Transform.Position.X), 0f, 0.3f);
    }

    [Fact]
    public void Entering_the_players_scoring_zone_scores_once()
    {
        using var m = new MatchWorld();
        var level = m.LoadLayout("Tug4", "Tug4", "Tug4");
        level.m_started = true;
        var tug = m.Tugs(level)[1];
        var inside = new Vector3(0f, 0.5f, -9f);
        // In, out and in again, with a step after each move so the zone can react. The second
        // entry must add no score.
        tug.Transform.Position = inside;
        m.Step();
        tug.Transform.Position = Vector3.Zero;
        m.Step();
        tug.Transform.Position = inside;
        m.Step();

        Assert.Equal([(1, (int)Team.Player)], m.Scores);
        Assert.Equal(0, tug.m_winningSide);
        Assert.False(tug.usable);
        Assert.DoesNotContain(tug, level.elements);
        // Three tugs less the one won; a second count would leave 1.
        Assert.Equal(2, level.m_remainingElement);
    }

    [Fact]
    public void A_won_element_slides_about_thirty_units_to_the_winner_and_is_deleted()
    {
        using var m = new MatchWorld();
        var level = m.LoadLayout("Tug4", "Tug4", "Tug4");
        var tug = m.Tugs(level)[0];
        var node = tug.ropes[1]!.nodes[2];
        // A node of the losing side's rope, which must travel to the winner's camp along with the
        // rest.
        var otherRope = tug.ropes[0]!.nodes[2];
        float start = tug.Transform.Position.Z, nodeStart = node.Transform.Position.Z, otherStart = otherRope.Transform.Position.Z;
        tug.StartSequence(tug.Despawn(false));
        // Read shortly before the slide ends, while the tug and nodes still exist; half a second
        // later they must be gone.
        m.StepSeconds(2.9f);
        Assert.InRange(tug.Transform.Position.Z - start, 27f, 30f);
        Assert.InRange(node.Transform.Position.Z - nodeStart, 27f, 30f);
        Assert.InRange(otherRope.Transform.Position.Z - otherStart, 27f, 30f);
        m.StepSeconds(0.5f);
        Assert.False(tug.IsAlive);
        Assert.False(node.IsAlive);
        Assert.DoesNotContain(tug.ropeActors, a => a.IsAlive);
    }

    [Theory]
    [InlineData(0, 0, false, false)]
    [InlineData(3, 0, true, false)]
    [InlineData(4, 4, true, true)]
    [InlineData(6, 2, true, true)]
    public void A_rope_is_slack_until_its_side_pulls_and_tightest_when_both_sides_pull_hard(int player, int opponent, bool playerTaut, bool opponentTaut)
    {
        using var m = new MatchWorld();
        var level = m.LoadLayout("Tug4");
        var tug = m.Tugs(level)[0];
        Pull(tug, level, player, opponent);
        // Read with no step in between, so attaching a puller must itself update the tension.
        var looks = tug.ropeRenderers.Select(r => r.GetComponent<RopeLook>()!).ToArray();

        Assert.Equal(playerTaut, looks[0].Tension > 0.4f);
        Assert.Equal(opponentTaut, looks[1].Tension > 0.4f);
        if (!playerTaut) Assert.Equal(0f, looks[0].Tension);
        // Applies to the 4-4 case only, where the bar rises from 0.4 to 0.75.
        if (player == opponent && player > 0) Assert.True(looks[0].Tension > 0.75f, "an even hard pull is the tightest");
    }

    [Fact]
    public void The_ropes_colour_deepens_as_the_lead_grows()
    {
        using var m = new MatchWorld();
        var level = m.LoadLayout("Tug4");
        var tug = m.Tugs(level)[0];
        var look = tug.ropeRenderers[0].GetComponent<RopeLook>()!;
        var intensities = new List<float>();
        Pull(tug, level, 2, 2);
        intensities.Add(look.Intensity);
        for (int lead = 1; lead <= 4; lead++)
        {
            // Each pass adds one puller of strength 1 to the same node, so the lead over the
            // opponent's 2 runs from 1 to 4.
            tug.ropes[0]!.nodes[1].AttachCharacter(Puller(level.playerTeam, 1));
            intensities.Add(look.Intensity);
        }

        Assert.Equal(0f, intensities[0]);
        // Equal to its own sorted copy means the list never falls; equal neighbours would pass.
        Assert.Equal(intensities.Order(), intensities);
        Assert.True(intensities[1] < 0.6f && intensities[^1] > 0.95f, string.Join(", ", intensities));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_won_tug_drags_its_winners_off_and_trips_its_losers(bool playerScored)
    {
        using var m = new MatchWorld();
        var level = m.LoadLayout("Tug4");
        m.Start();
        var tug = m.Tugs(level)[0];
        Character Hooked(Team team, RopeNode node)
        {
            var character = m.Place(team, node.Transform.Position);
            // The link is set in both directions: the character knows its node, and the node lists
            // the character.
            character.m_attachedNode = node;
            node.AttachCharacter(character);
            return character;
        }
        var player = Hooked(Team.Player, tug.ropes[0]!.nodes[0]);
        var opponent = Hooked(Team.Opponent, tug.ropes[1]!.nodes[0]);

        tug.StartSequence(tug.Despawn(playerScored));

        var (winner, loser) = playerScored ? (player, opponent) : (opponent, player);
        // No step has run since StartSequence, so the tweens must begin as the sequence starts,
        // not a frame later.
        Assert.True(winner.m_dragTween!.IsActive && !winner.m_fallTween!.IsActive, "the winner is dragged off with the tug");
        Assert.True(loser.m_fallTween!.IsActive && !loser.m_dragTween!.IsActive, "the loser trips");
        Assert.Empty(tug.ropes[0]!.nodes[0].attachedCharacter);
        Assert.Empty(tug.ropes[1]!.nodes[0].attachedCharacter);
    }
}
