/*
 * Follows a result from a decided element to the score, the end of the level and the saved
 * counters. Some tests feed a Level through OnValidateElement or a tug's Despawn and read what
 * MatchWorld gathered in Scores and LevelEnds; others call LevelWon or LevelFailed on the manager
 * and read the counters. A level from LoadLayout is not yet in play, and results count only in
 * play, so the scoring tests set m_started by hand instead of waiting out the start delay. The
 * rest cover that delay and the listeners of the static events.
 */
using Tugfield.Game.Match;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Match;

public class LevelScoringTests
{
    [Fact]
    public void A_lead_larger_than_what_remains_ends_the_level_and_removes_the_undecided_ropes()
    {
        using var m = new MatchWorld();
        var level = m.LoadLayout("Tug4", "Tug4", "Tug4", "Tug4", "Tug4");
        level.m_started = true;
        var tugs = m.Tugs(level);
        Assert.Equal(5, level.m_remainingElement);

        // After two wins the lead of 2 is still short of the 3 ropes left. The third makes it 3
        // against 2, which ends the level. The end is checked before any step, so each Despawn has
        // to score as soon as its sequence starts.
        for (int i = 0; i < 3; i++) tugs[i].StartSequence(tugs[i].Despawn(true));

        Assert.Equal([true], m.LevelEnds);
        Assert.Equal(1, m.Datas.level);
        Assert.False(level.m_started);
        m.Step(3);
        Assert.False(tugs[3].IsAlive);
        Assert.False(tugs[4].IsAlive);
        // The won ones finish their own slide first.
        Assert.True(tugs[0].IsAlive);
        // The won ropes outlive the undecided ones, which are already gone after three steps, but
        // this wait is long enough for their slide to end.
        m.StepSeconds(3.5f);
        Assert.False(tugs[0].IsAlive);
    }

    [Fact]
    public void Two_all_after_every_element_is_decided_is_a_win()
    {
        using var m = new MatchWorld();
        var level = m.LoadLayout("Tug4", "Tug4", "Tug4", "Tug4");
        level.m_started = true;
        level.OnValidateElement(false);
        level.OnValidateElement(false);
        // Two lost with two left: the deficit equals what remains and does not exceed it, so the
        // level goes on.
        Assert.Empty(m.LevelEnds);
        level.OnValidateElement(true);
        level.OnValidateElement(true);
        Assert.Equal([true], m.LevelEnds);
        // Each pair is the new score followed by the side it belongs to, 1 for the elements lost
        // and 0 for those won.
        Assert.Equal([(1, 1), (2, 1), (1, 0), (2, 0)], m.Scores);
    }

    [Fact]
    public void Elements_decided_outside_play_only_shrink_the_remaining_count()
    {
        using var m = new MatchWorld();
        var level = m.LoadLayout("Tug4", "Tug4", "Tug4");
        level.OnValidateElement(true);
        level.m_started = true;
        level.StopLevel();
        level.OnValidateElement(true);
        // Three ropes, less one decided before play and one after the stop, leave one. Neither
        // reached a score.
        Assert.Equal(1, level.m_remainingElement);
        Assert.Equal(0, level.m_playerScore);
        Assert.Empty(m.Scores);
        Assert.Empty(m.LevelEnds);
    }

    [Fact]
    public void Only_the_first_touch_raises_OnFirstInput()
    {
        using var m = new MatchWorld();
        var level = m.LoadLayout("Tug4");
        int raised = 0;
        Action count = () => raised++;
        Level.OnFirstInput += count;
        try
        {
            level.OnInput();
            level.OnInput();
            level.OnInput();
        }
        finally { Level.OnFirstInput -= count; }
        Assert.Equal(1, raised);
        // A touch alone does not put the level in play, as no step has run since; StartLevel does
        // so at once.
        Assert.False(level.started);
        level.StartLevel();
        Assert.True(level.started);
    }

    /// <summary>
    /// A win counts for the streak when the level number before it is at least 3. From 2, the first
    /// win is made at 2 and does not count, the second at 3 does, giving 1. From 3 both count, and
    /// from 0 neither.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    public void Two_wins_raise_the_counters_and_the_streak_counts_only_past_the_easy_levels(int level, int expectedStreak)
    {
        using var m = new MatchWorld();
        m.Datas.level = level;
        m.Datas.levelProgression = 0;
        m.LoadLayout("Tug4");
        m.Manager.LevelWon();
        m.Manager.LevelWon();
        Assert.Equal(level + 2, m.Datas.level);
        Assert.Equal(2, m.Datas.levelProgression);
        Assert.Equal(expectedStreak, m.Manager.victoriesInARow);
        Assert.Equal(GameState.End, m.Manager.CurrentState);
        Assert.Equal([true, true], m.LevelEnds);
    }

    [Fact]
    public void A_failure_keeps_the_counters_and_breaks_the_streak()
    {
        using var m = new MatchWorld();
        m.Datas.level = 7;
        m.Datas.levelProgression = 7;
        m.LoadLayout("Tug4");
        // Set above zero so that the reset shows.
        m.Manager.victoriesInARow = 4;
        m.Manager.LevelFailed();
        Assert.Equal(7, m.Datas.level);
        Assert.Equal(7, m.Datas.levelProgression);
        Assert.Equal(0, m.Manager.victoriesInARow);
        Assert.Equal([false], m.LevelEnds);
    }

    [Fact]
    public void A_win_at_the_end_of_the_list_still_raises_the_level_number()
    {
        using var m = new MatchWorld();
        int count = Tugfield.Game.App.ApplicationManager.assets.levels.Length;
        // One past the last index, so the list is used up. The progression stays there while the
        // level number goes on from 40 to 41.
        m.Datas.levelProgression = count;
        m.Datas.level = 40;
        m.LoadLayout("Tug4");
        m.Manager.LevelWon();
        Assert.Equal(count, m.Datas.levelProgression);
        Assert.Equal(41, m.Datas.level);
    }

    [Fact]
    public void The_first_touch_starts_play_a_fixed_count_of_steps_later_and_only_once()
    {
        using var m = new MatchWorld();
        var level = m.LoadLayout("Tug4");
        m.Step();
        level.OnInput();
        // Stops one step short of the delay, so that the next single step pins the exact step on
        // which play starts.
        m.Step(Level.StartDelaySteps - 1);
        Assert.False(level.m_started, "play starts no sooner than its delay");
        m.Step();
        Assert.True(level.m_started && level.playerTeam.Enabled && level.opponentTeam.Enabled, "the delay's last step starts play");
        level.StopLevel();
        level.OnInput();
        // Twice the delay, so a start wrongly set off by the second touch would have had time to
        // show.
        m.Step(2 * Level.StartDelaySteps);
        Assert.False(level.m_started);

        // A level stopped while its start is due stays stopped.
        var next = m.LoadLayout("Tug4");
        m.Step();
        next.OnInput();
        // Half the delay leaves the start still pending when the level is stopped.
        m.Step(Level.StartDelaySteps / 2);
        next.StopLevel();
        m.Step(2 * Level.StartDelaySteps);
        Assert.False(next.m_started);
    }

    /// <summary>
    /// Each mention of ear.Hear makes a new delegate. Removal still works because delegates are
    /// equal when their target and method are, which a lambda written out twice could not rely on.
    /// </summary>
    sealed class Ear
    {
        public int heard;
        public void Hear(bool won) => heard++;
    }

    [Fact]
    public void A_listener_that_leaves_stops_hearing_the_level_end_and_the_others_keep_hearing_it()
    {
        using var m = new MatchWorld();
        m.LoadLayout("Tug4");
        var heard = new List<string>();
        Action<bool> a = _ => heard.Add("a"), b = _ => heard.Add("b"), never = _ => heard.Add("never");
        var ear = new Ear();
        GameManager.OnLevelEnd += a;
        GameManager.OnLevelEnd += b;
        GameManager.OnLevelEnd += a;
        GameManager.OnLevelEnd += ear.Hear;
        try
        {
            GameManager.OnLevelEnd -= b;
            // One that never joined takes nobody's place away; a listener made anew from the same method still leaves.
            GameManager.OnLevelEnd -= never;
            GameManager.OnLevelEnd -= ear.Hear;
            // Removing null has to leave the list of listeners as it was.
            GameManager.OnLevelEnd -= null;
            m.Manager.LevelFailed();
        }
        finally
        {
            // Taken off twice because it joined twice, and each removal takes one entry. Removing
            // a listener that is not there does nothing, so this works however far the try block
            // got.
            GameManager.OnLevelEnd -= a;
            GameManager.OnLevelEnd -= a;
            GameManager.OnLevelEnd -= b;
            GameManager.OnLevelEnd -= ear.Hear;
        }
        // Only the two entries of a are left: b and ear.Hear have gone, and never did not join.
        Assert.Equal(["a", "a"], heard);
        Assert.Equal(0, ear.heard);
        Assert.Equal([false], m.LevelEnds);
    }
}
