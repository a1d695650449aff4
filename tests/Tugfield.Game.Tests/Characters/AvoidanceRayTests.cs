using System.Numerics;
using Tugfield.Game.Characters;
using Tugfield.Game.Tests.Match;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Characters;

/// <summary>
/// A runner's blocker is the one its three rays find when each is cast whole into a three-hit buffer, left ray first:
/// the first hit that is a hooked team-mate. The runner asks its team's hooked characters first and walks a ray only
/// as far as the one it meets; these tests hold it to the whole rays, in the cases the rule is about and in a crowd.
/// </summary>
public sealed class AvoidanceRayTests : IDisposable
{
    readonly int raysWorthLaying = HookedTeammates.RaysWorthLaying;

    // The hooked characters are binned however few rays a step casts, so that these small scenes go through the bins.
    public AvoidanceRayTests() => HookedTeammates.RaysWorthLaying = 0;

    public void Dispose() => HookedTeammates.RaysWorthLaying = raysWorthLaying;

    /// <summary>The blocker the three whole rays give, cast as the rule says.</summary>
    internal static Character? BlockerByWholeRays(Character runner)
    {
        var hits = new RaycastHit[3];
        var position = runner.Transform.Position;
        for (int i = -1; i <= 1; i++)
        {
            var ray = new Ray(position + Vector3.UnitY + Vector3.UnitX * (i * 0.625f), runner.teamController!.forwardDirection);
            int count = Physics.RaycastNonAlloc(ray, hits, 4f, MatchWorld.Settings.characterLayer);
            for (int h = 0; h < count; h++)
            {
                var other = hits[h].Collider.GetComponent<Character>();
                if (other != null && other != runner && other.teamController == runner.teamController && other.attachedNode != null) return other;
            }
        }
        return null;
    }

    /// <summary>The blocker the runner finds itself, from a fresh start.</summary>
    static Character? BlockerFound(Character runner)
    {
        runner.m_lastTarget = null;
        runner.AvoidCharacters();
        return runner.m_lastTarget;
    }

    /// <summary>Another character ahead of the runner: its team, how far to the side and ahead, and whether it is hooked.</summary>
    public sealed record Other(bool Teammate, float Side, float Ahead, bool Hooked);

    public static TheoryData<string, Other[], int> Situations => new()
    {
        { "a hooked team-mate straight ahead", [new(true, 0f, 2f, true)], 0 },
        { "a hooked team-mate half a unit to the side", [new(true, 0.5f, 2f, true)], 0 },
        { "found by the left ray before the right one", [new(true, 0.625f, 3f, true), new(true, -0.625f, 3.5f, true)], 1 },
        { "a hooked team-mate 1.25 to the side is missed by every ray", [new(true, 1.25f, 2f, true)], -1 },
        { "a running team-mate is no blocker", [new(true, 0f, 2f, false)], -1 },
        { "a hooked enemy is no blocker", [new(false, 0f, 2f, true)], -1 },
        { "beyond the ray's four units", [new(true, 0f, 4.6f, true)], -1 },
        { "a running team-mate in front does not hide the hooked one", [new(true, 0f, 1f, false), new(true, 0f, 2.5f, true)], 1 },
        { "three others in front fill the buffer and hide it", [new(true, 0f, 0.8f, false), new(false, 0f, 1.6f, false), new(true, 0f, 2.4f, false), new(true, 0f, 3.3f, true)], -1 },
        { "two others in front leave it the last hit", [new(true, 0f, 1f, false), new(false, 0f, 2f, false), new(true, 0f, 3f, true)], 2 },
        { "the nearer of two hooked team-mates in one lane", [new(true, 0f, 3.4f, true), new(true, 0.1f, 1.7f, true)], 1 },
        { "the buffer hides it from the middle ray, the right ray still finds one", [new(true, 0f, 0.8f, false), new(false, 0f, 1.6f, false), new(true, 0f, 2.4f, false), new(true, 0f, 3.3f, true), new(true, 0.7f, 3.6f, true)], 4 },
    };

    [Theory]
    [MemberData(nameof(Situations))]
    public void The_runner_finds_the_blocker_the_whole_rays_give(string situation, Other[] others, int blocker)
    {
        using var scene = MatchWorld.InPlay();
        var start = new Vector3(0.3f, 0f, -9f);
        var runner = Standing(scene, Team.Player, start);
        var placed = new List<Character>();
        foreach (var other in others)
        {
            var character = Standing(scene, other.Teammate ? Team.Player : Team.Opponent, start + new Vector3(other.Side, 0f, other.Ahead));
            if (other.Hooked) Hook(character);
            placed.Add(character);
        }
        // One step so that the physics sees everybody where they stand.
        scene.Step();

        var expected = blocker < 0 ? null : placed[blocker];
        Assert.True(expected == BlockerByWholeRays(runner), $"{situation}: the whole rays disagree with the case");
        Assert.True(expected == BlockerFound(runner), $"{situation}: the runner found {Describe(runner.m_lastTarget, placed)}");
    }

    [Fact]
    public void A_blocker_that_lets_go_is_forgotten_and_the_rays_find_the_next_in_the_same_step()
    {
        using var scene = MatchWorld.InPlay();
        var runner = Standing(scene, Team.Player, new Vector3(0f, 0f, -9f));
        var near = Standing(scene, Team.Player, new Vector3(0f, 0f, -7f));
        var far = Standing(scene, Team.Player, new Vector3(0.2f, 0f, -6f));
        Hook(near);
        Hook(far);
        scene.Step();
        Assert.Same(near, BlockerFound(runner));

        near.m_attachedNode = null;
        runner.AvoidCharacters();

        Assert.Same(far, runner.m_lastTarget);
    }

    [Fact]
    public void A_team_mate_that_hooks_on_mid_step_blocks_at_once()
    {
        using var scene = MatchWorld.InPlay();
        var runner = Standing(scene, Team.Player, new Vector3(0f, 0f, -9f));
        var ahead = Standing(scene, Team.Player, new Vector3(0f, 0f, -7f));
        scene.Step();
        // The runner's rays lay the team's hooked characters for this step before the one ahead hooks on.
        Assert.Null(BlockerFound(runner));

        ahead.m_nodeTarget = new CharacterTests.FixedSpot(ahead.Transform.Position);
        ahead.TryToAttachToTarget();

        Assert.Same(ahead, BlockerFound(runner));
    }

    [Fact]
    public void In_a_crowd_every_runner_finds_the_blocker_the_whole_rays_give()
    {
        int blocked = 0, compared = 0;
        // Every twentieth frame of four seconds of the busy match.
        RecordedCrowd.EachRunner(perSide: 150, frames: 240, every: 20, seed: 3, (frame, runner) =>
        {
            var kept = (runner.m_lastTarget, runner.m_lastTargetLife);
            var whole = BlockerByWholeRays(runner);
            var found = BlockerFound(runner);
            Assert.True(whole == found, $"frame {frame}: {runner.Name} at {runner.Transform.Position} found {found?.Transform.Position}, the whole rays {whole?.Transform.Position}");
            (runner.m_lastTarget, runner.m_lastTargetLife) = kept;
            compared++;
            if (whole != null) blocked++;
        });
        // The crowd must put blockers in the way for the comparison to mean anything.
        Assert.True(blocked > 20 && blocked < compared, $"{blocked} of {compared} runners had a blocker");
    }

    /// <summary>A character of the team in play where it is put, held still so that steps leave everybody in place.</summary>
    static Character Standing(MatchWorld scene, Team team, Vector3 position)
    {
        var character = scene.Place(team, position);
        character.m_zSpawn = position.Z - 2f;
        character.m_state = CharacterState.End;
        return character;
    }

    static void Hook(Character character)
    {
        character.m_nodeTarget = new CharacterTests.FixedSpot(character.Transform.Position);
        character.TryToAttachToTarget();
        Assert.NotNull(character.attachedNode);
    }

    static string Describe(Character? found, List<Character> placed) => found == null ? "none" : $"character {placed.IndexOf(found)}";
}
