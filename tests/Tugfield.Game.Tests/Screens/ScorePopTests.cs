using System.Numerics;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Game.UI;
using Tugfield.Platform;
using Xunit;

namespace Tugfield.Game.Tests.Screens;

/// <summary>The HUD's answer to a won element: the winner's score pops, and a "+1" flies from the element into that score.</summary>
public class ScorePopTests
{
    static bool AtRest(Text score) => score.Transform.LocalScale.X == 1f && score.Color == UiLook.Paper;

    /// <summary>A tug of the level won by <paramref name="team"/>, as when it is dragged into that team's scoring zone.</summary>
    static TugElement Win(ScreensScene s, Team team)
    {
        var tug = s.Level.elements.OfType<TugElement>().First();
        tug.m_winningSide = (int)team;
        tug.StartSequence(tug.Despawn(team == Team.Player));
        return tug;
    }

    /// <summary>Where the camera shows a point, in the flight layer's units.</summary>
    static Vector2 OnScreen(ScoreFlight flight, Vector3 point)
    {
        var p = Camera.Main!.WorldToScreenPoint(point);
        return UiLook.ScreenToLayer(flight.m_layer, new Vector2(p.X, p.Y));
    }

    static Vector2 CentreOf(ScoreFlight flight, Text score) => UiLook.ScreenToLayer(flight.m_layer, score.RectTransform.ScreenRect.Center);

    [Theory]
    [InlineData(Team.Player)]
    [InlineData(Team.Opponent)]
    public void A_won_element_pops_its_winners_score_only_and_sends_a_plus_one_from_it_into_that_score(Team team)
    {
        using var s = new ScreensScene(frame: 1f / 60f);
        var hud = s.Launch();
        var flight = hud.SceneObject.GetComponentInChildren<ScoreFlight>()!;
        var scores = hud.m_scoreTextArray;
        var ours = scores[(int)team];
        var theirs = scores[1 - (int)team];
        s.StepSeconds(1.5f);
        Assert.All(scores, score => Assert.True(AtRest(score), $"{score.Value} pops with no change"));
        Assert.Equal(0, flight.flying);

        var tug = Win(s, team);
        var wonAt = tug.Transform.Position;
        s.Step();
        Assert.Equal("1", ours.Value);
        Assert.False(AtRest(ours), "the winner's score should pop");
        Assert.True(AtRest(theirs), "the other score should stay still");
        var label = Assert.Single(flight.m_labels, l => l.SceneObject.ActiveSelf);
        Assert.Equal("+1", label.Value);
        Assert.Equal(flight.m_teamColors[(int)team], label.OutlineColor);
        // It springs from the element, just above it on screen.
        var start = label.RectTransform.AnchoredPosition;
        var element = OnScreen(flight, wonAt);
        Assert.InRange(start.X - element.X, -20f, 20f);
        Assert.InRange(start.Y - element.Y, 0f, 200f);

        var last = start;
        s.StepUntil(() =>
        {
            if (label.SceneObject.ActiveSelf) last = label.RectTransform.AnchoredPosition;
            return flight.flying == 0;
        }, ScoreFlight.RiseTime + ScoreFlight.FlyTime + 0.1f, "the +1 landing");
        // Its last frame is a step short of the score, a few hundredths of the way.
        var target = CentreOf(flight, ours);
        Assert.True(Vector2.Distance(last, target) < 0.1f * Vector2.Distance(start, target), $"the +1 landed at {last}, not on the winner's score at {target}");
        s.StepSeconds(0.5f);
        Assert.All(scores, score => Assert.True(AtRest(score)));
    }
}
