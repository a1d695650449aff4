using System.Numerics;
using Tugfield.Game.Characters;
using Tugfield.Platform;

namespace Tugfield.Game.Match;

/// <summary>
/// Tells the level's camera rig what the match is doing: lean toward the element where most strength is set against
/// strength, shake when an element is won, and push toward the winner's camp when the level ends. The field between
/// the two scoring lines, every rope to its ends and the runners waiting in the player's camp stay on screen.
/// </summary>
public sealed class MatchCamera : Behaviour
{
    const float WonElementShake = 0.5f;
    internal const float EndPush = 1.5f;
    /// <summary>How far a standing runner's feet reach from its spot.</summary>
    const float RunnerFootprint = 0.3f;

    public Level m_level = null!;
    public CameraRig m_rig = null!;
    /// <summary>The playing field on the ground, from the player's scoring line to the opponent's.</summary>
    public Vector2 m_fieldMin, m_fieldMax;

    ScoringElement? m_watched;
    Action<int, int>? m_onScore;
    Action<bool>? m_onEnd;

    protected override void OnEnable()
    {
        var min = m_fieldMin;
        var max = m_fieldMax;
        // A rope that reaches past a scoring line is kept in view to its end.
        foreach (var element in m_level.elements)
            if (element is TugElement tug)
                foreach (var rope in tug.ropes)
                    if (rope is { nodes.Count: > 0 })
                    {
                        var end = rope.nodes[0].Transform.Position;
                        min = Vector2.Min(min, new Vector2(end.X, end.Z));
                        max = Vector2.Max(max, new Vector2(end.X, end.Z));
                    }
        m_rig.KeepInView(min.X, max.X, min.Y, max.Y, CampBackOnQueue(m_level.playerTeam));
        // The vibration switch stands for every shake of the picture, this one too.
        m_onScore ??= (_, _) =>
        {
            if (Haptics.Service.Enabled) m_rig.Shake(WonElementShake);
        };
        m_onEnd ??= OnLevelEnd;
        Level.OnScoreChanged += m_onScore;
        GameManager.OnLevelEnd += m_onEnd;
    }

    protected override void OnDisable()
    {
        Level.OnScoreChanged -= m_onScore;
        GameManager.OnLevelEnd -= m_onEnd;
    }

    protected override void Update()
    {
        if (!m_level.started) return;
        m_watched = MostContested(m_level.elements, m_watched);
        if (m_watched != null) m_rig.LeanToward(m_watched.Transform.Position);
        else m_rig.StopLeaning();
    }

    /// <summary>
    /// The back of the camp on the queue's line, with the feet of a runner waiting there: the runners waiting in the
    /// camp stand before it, the rest of the queue trails out behind.
    /// </summary>
    static Vector3 CampBackOnQueue(TeamController team)
    {
        var camp = team.spawnBounds.QueriedBounds;
        var back = team.GetPoolPosAtIndex(0) with { Z = team.backwardDirection.Z < 0f ? camp.Min.Z : camp.Max.Z };
        return back + team.backwardDirection * RunnerFootprint;
    }

    void OnLevelEnd(bool playerWon)
    {
        var winner = playerWon ? m_level.playerTeam : m_level.opponentTeam;
        m_rig.StopLeaning();
        m_rig.Push(winner.backwardDirection * EndPush);
    }

    /// <summary>
    /// The undecided element with the most strength set against strength (twice the weaker side's); the one already
    /// watched keeps the camera until another beats it by two points, so the view does not flit between near equals.
    /// </summary>
    public static ScoringElement? MostContested(IReadOnlyList<ScoringElement> elements, ScoringElement? watched)
    {
        ScoringElement? best = null;
        int bestContest = 0;
        int watchedContest = -1;
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (!e.IsAlive || !e.usable) continue;
            int contest = Contest(e);
            if (e == watched) watchedContest = contest;
            if (contest > bestContest)
            {
                best = e;
                bestContest = contest;
            }
        }
        if (watchedContest > 0 && bestContest - watchedContest < 4) return watched;
        return best;
    }

    static int Contest(ScoringElement element)
    {
        var (player, opponent) = element switch
        {
            TugElement tug => (tug.ropes[0]?.ropeStrength ?? 0, tug.ropes[1]?.ropeStrength ?? 0),
            GrapplingElement grappling => (grappling.playerStrength, grappling.opponentStrength),
            _ => (0, 0),
        };
        return 2 * Math.Min(player, opponent);
    }
}
