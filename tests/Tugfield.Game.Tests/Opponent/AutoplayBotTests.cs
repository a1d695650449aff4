using System.Numerics;
using Tugfield.Game.Bot;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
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
    public void The_default_bot_aims_where_its_team_is_behind_by_the_least(( int, int)[] elements, int expected)
    {
        using var w = new MatchWorld();
        StubElement.Field(w, AIDifficulty.Normal, elements);
        Assert.Same(w.Level.elements[expected], BotTargets.LeastBehind(w.Level.elements));
    }

    // Elements stand 4 apart from x = −4, each as (side, strength, a loose body?); the finger at x and the score.
    public static TheoryData<BotAim, (int, int, bool)[], float, int, int, int> Aims => new()
    {
        // The novice's element is the one in the middle, whoever leads it.
        { BotAim.NearMiddle, [(0, 3, false), (1, 2, false), (0, 1, false)], 4f, 0, 0, 1 },
        // The average goes to the contested element nearest its finger, else the nearest of all.
        { BotAim.NearestContested, [(1, 1, false), (-1, 0, false), (0, 2, false)], 4f, 0, 0, 1 },
        { BotAim.NearestContested, [(1, 1, false), (0, 1, false), (0, 2, false)], 4f, 0, 0, 0 },
        { BotAim.NearestContested, [(0, 1, false), (0, 1, false), (0, 2, false)], 4f, 0, 0, 2 },
        // The expert, not ahead on the count, attacks the smallest deficit; ahead, it holds the tie, then its smallest lead.
        { BotAim.CountsTheLead, [(0, 1, false), (-1, 0, false), (1, 2, false)], 0f, 0, 0, 2 },
        { BotAim.CountsTheLead, [(0, 1, false), (-1, 0, false), (1, 2, false)], 0f, 1, 0, 1 },
        { BotAim.CountsTheLead, [(0, 1, false), (0, 3, false), (1, 2, false)], 0f, 0, 0, 0 },
        // A deficit past turning gives way to an element nobody leads.
        { BotAim.CountsTheLead, [(1, 8, false), (-1, 0, false), (0, 2, false)], 0f, 0, 0, 1 },
        // A loose body comes before everything; one the opponent holds by more than 3, or the player leads, does not.
        { BotAim.CountsTheLead, [(1, 1, false), (0, 2, false), (-1, 0, true)], -4f, 0, 0, 2 },
        { BotAim.CountsTheLead, [(1, 1, false), (1, 4, true)], 0f, 0, 0, 0 },
        { BotAim.CountsTheLead, [(1, 2, false), (0, 1, true)], 0f, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Aims))]
    public void Each_skill_picks_its_element_by_its_own_rule(BotAim aim, (int, int, bool)[] elements, float fingerX, int playerScore, int opponentScore, int expected)
    {
        using var w = new MatchWorld();
        var level = w.LoadLayout();
        for (int i = 0; i < elements.Length; i++)
        {
            var (side, strength, body) = elements[i];
            level.elements.Add(body ? Body(-4f + 4f * i, side, strength) : StubElement.At(-4f + 4f * i, side, strength));
        }
        Assert.Same(level.elements[expected], BotTargets.Choose(aim, level.elements, fingerX, playerScore, opponentScore));
    }

    static GrapplingElement Body(float x, int side, int strength)
    {
        var body = new SceneObject("Body").AddComponent(new GrapplingElement { m_winningSide = side, m_strength = strength });
        body.Transform.Position = new Vector3(x, 0f, 0f);
        return body;
    }

    [Theory]
    // A bar before the nearest body sends the expert to the other; with bars before both, the nearest will do.
    [InlineData(new[] { 0f }, 1)]
    [InlineData(new[] { 0f, 4f }, 0)]
    // A bar beyond the body, on the opponent's half, is no obstacle to the player's runners.
    [InlineData(new[] { 0f }, 0, 5f)]
    public void The_expert_steers_clear_of_a_turning_bars_lane_while_another_element_will_do(float[] barXs, int expected, float barZ = -5f)
    {
        using var w = new MatchWorld();
        var level = w.LoadLayout();
        level.elements.Add(Body(0f, -1, 0));
        level.elements.Add(Body(4f, -1, 0));
        var bars = barXs.Select(x => new Vector3(x, 0f, barZ)).ToList();
        Assert.Same(level.elements[expected], BotTargets.Choose(BotAim.CountsTheLead, level.elements, 0f, 0, 0, bars));
    }

    [Theory]
    [InlineData(BotAim.LeastBehind)]
    [InlineData(BotAim.NearMiddle)]
    [InlineData(BotAim.NearestContested)]
    [InlineData(BotAim.CountsTheLead)]
    public void No_skill_aims_at_an_element_being_won(BotAim aim)
    {
        using var w = new MatchWorld();
        StubElement.Field(w, AIDifficulty.Normal, (-1, 0), (1, 1));
        var first = BotTargets.Choose(aim, w.Level.elements, 0f, 0, 0)!;
        first.m_despawned = true;
        var next = BotTargets.Choose(aim, w.Level.elements, 0f, 0, 0);
        Assert.NotNull(next);
        Assert.NotSame(first, next);
    }

    /// <summary>A bot on a started bare level whose two stubs at x = −4 and 4 the test leads by hand.</summary>
    sealed class BotOnField : IDisposable
    {
        public readonly MatchWorld World = MatchWorld.InPlay();
        public readonly AutoplayBot Bot;
        public readonly StubElement Left = StubElement.At(-4f, 1, 1), Right = StubElement.At(4f, 0, 2);

        public BotOnField(BotSkill skill)
        {
            World.Level.elements.Add(Left);
            World.Level.elements.Add(Right);
            Bot = SceneObject.Create("Bot").AddComponent<AutoplayBot>();
            Bot.skill = skill;
            World.Step();
        }

        /// <summary>The world x the finger puts the marker at.</summary>
        public float FingerX => (Bot.pointer.X / MatchWorld.ScreenWidth - 0.5f) * 2f * MatchWorld.Settings.moveSensibility * World.Level.terrainXLimitMax;

        /// <summary>Turns the field round: the left stub becomes the player's and the right one the opponent's.</summary>
        public void Swap()
        {
            (Left.m_winningSide, Left.m_strength) = (0, 3);
            (Right.m_winningSide, Right.m_strength) = (1, 1);
        }

        public void Dispose()
        {
            SceneObject.Destroy(Bot.SceneObject);
            World.Dispose();
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void The_finger_moves_to_a_new_pick_only_after_the_reaction_time(float reaction)
    {
        using var f = new BotOnField(BotSkill.Default with { Reaction = new(reaction) });
        f.World.StepSeconds(reaction + 0.1f);
        Assert.Equal(-4f, f.FingerX, 3);

        f.Swap();
        f.World.StepSeconds(reaction * 0.9f);
        Assert.Equal(-4f, f.FingerX, 3);
        f.World.StepSeconds(reaction * 0.1f + 0.05f);
        Assert.Equal(4f, f.FingerX, 3);
    }

    [Fact]
    public void The_finger_misses_within_its_skill_from_draws_of_its_own_that_a_seed_replays()
    {
        (float[] landings, uint engineDraw) Landings(BotSkill skill)
        {
            using var f = new BotOnField(skill);
            var landings = new float[6];
            for (int i = 0; i < landings.Length; i++)
            {
                if (i % 2 == 1) f.Swap();
                else (f.Left.m_winningSide, f.Left.m_strength, f.Right.m_winningSide, f.Right.m_strength) = (1, 1, 0, 2);
                f.World.Step(2);
                landings[i] = f.FingerX;
            }
            return (landings, Rng.NextUInt());
        }

        var missing = BotSkill.Default with { AimMiss = 1f };
        var (first, engineDraw) = Landings(missing);
        for (int i = 0; i < first.Length; i++)
        {
            float element = i % 2 == 1 ? 4f : -4f;
            Assert.InRange(first[i], element - 1.001f, element + 1.001f);
        }
        Assert.Contains(first, x => MathF.Abs(MathF.Abs(x) - 4f) > 0.01f);
        Assert.Equal(first, Landings(missing).landings);
        // The engine's generator is where the bot that never misses leaves it.
        Assert.Equal(Landings(BotSkill.Default).engineDraw, engineDraw);
    }

    // The big bonus charges for its 6 s cool-down from the level's start; the bot then presses it after its delay, or
    // (for a skill that waits for a contest) only while its finger is on an element its team does not lead.
    [Theory]
    [InlineData(0f, false, true, 6.2f)]
    [InlineData(2f, false, true, 8.2f)]
    [InlineData(0f, true, true, 6.2f)]
    [InlineData(0f, true, false, null)]
    public void The_big_bonus_is_pressed_as_the_skill_says(float delay, bool whenContested, bool contested, float? pressedBy)
    {
        using var f = new BotOnField(BotSkill.Default with { BonusDelay = new(delay), BonusWhenContested = whenContested });
        if (!contested) (f.Left.m_winningSide, f.Left.m_strength) = (0, 1);
        var team = f.World.Player;
        float pressedAt = float.NaN;
        for (float t = 0f; t < 12f && float.IsNaN(pressedAt); t += MatchWorld.PlayFrame)
        {
            f.World.Step();
            if (team.bigBonusActive) pressedAt = t;
        }
        if (pressedBy is float by) Assert.InRange(pressedAt, by - 0.4f, by);
        else Assert.True(float.IsNaN(pressedAt), $"the big bonus was pressed at {pressedAt} s with the finger on the team's own element");
    }

    [Theory]
    [InlineData(BotShopping.Nothing, new[] { 0, 0, 0 })]
    [InlineData(BotShopping.FirstAffordable, new[] { 1, 0, 0 })]
    // 1000 coins: six POWER levels (25 + 75 + … + 275 = 900), then INCOME for 25 and 75; SPEED's 25 is left unpaid.
    [InlineData(BotShopping.Everything, new[] { 0, 6, 2 })]
    public void On_the_menu_the_bot_buys_what_its_skill_buys(BotShopping shopping, int[] levels)
    {
        using var s = new ScreensScene(d => { d.level = 5; d.levelProgression = 5; d.softCurrency = 1000; }, frame: 1f / 60f);
        s.World.Input.ScreenWidth = 1080;
        s.World.Input.ScreenHeight = 1920;
        var bot = SceneObject.Create("Bot").AddComponent<AutoplayBot>();
        bot.skill = BotSkill.Default with { Shopping = shopping };
        s.StepUntil(() => s.Manager.currentLevel is { started: true }, 10f, "start of the level");
        Assert.Equal(levels, s.Datas.upgradeLevelsList.Take(3));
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
