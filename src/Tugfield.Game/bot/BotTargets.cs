using Tugfield.Game.Match;

namespace Tugfield.Game.Bot;

/// <summary>
/// Where each kind of bot wants its finger: the element its rule picks from the live ones, given where the finger is
/// and the match's score. Sides are the elements' own: 0 the player's team ahead, 1 the opponent's, −1 nobody.
/// </summary>
public static class BotTargets
{
    /// <summary>The opponent's lead on a loose body that an expert still rushes.</summary>
    public const int BodyRushMargin = 3;
    /// <summary>A deficit larger than this is one an expert no longer tries to turn while others can be.</summary>
    public const int HopelessMargin = 6;

    public static ScoringElement? Choose(BotAim aim, IReadOnlyList<ScoringElement> elements, float fingerX, int playerScore, int opponentScore) => aim switch
    {
        BotAim.NearMiddle => Nearest(elements, 0f, contestedOnly: false),
        BotAim.NearestContested => Nearest(elements, fingerX, contestedOnly: true) ?? Nearest(elements, fingerX, contestedOnly: false),
        BotAim.CountsTheLead => CountingTheLead(elements, fingerX, playerScore, opponentScore),
        _ => LeastBehind(elements),
    };

    /// <summary>The element where the team is behind by the least; with none, the one nobody leads or it leads least.</summary>
    public static ScoringElement? LeastBehind(IReadOnlyList<ScoringElement> elements)
    {
        ScoringElement? best = null;
        int bestKey = int.MaxValue;
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (!Live(e)) continue;
            int strength = e.GetStrength();
            // Deficits sort before ties and leads; within each, the smallest margin first.
            int key = e.m_winningSide == 1 ? strength : e.m_winningSide == -1 ? 1000 : 1000 + strength;
            if (key < bestKey)
            {
                best = e;
                bestKey = key;
            }
        }
        return best;
    }

    static ScoringElement? Nearest(IReadOnlyList<ScoringElement> elements, float x, bool contestedOnly)
    {
        ScoringElement? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (!Live(e) || (contestedOnly && e.m_winningSide == 0)) continue;
            float d = MathF.Abs(e.Transform.Position.X - x);
            if (d < bestDistance)
            {
                best = e;
                bestDistance = d;
            }
        }
        return best;
    }

    static ScoringElement? CountingTheLead(IReadOnlyList<ScoringElement> elements, float fingerX, int playerScore, int opponentScore)
    {
        ScoringElement? body = null;
        float bodyDistance = float.MaxValue;
        int mine = playerScore, theirs = opponentScore;
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (!Live(e)) continue;
            if (e.m_winningSide == 0) mine++;
            else if (e.m_winningSide == 1) theirs++;
            bool loose = e is GrapplingElement && e.m_winningSide != 0 && (e.m_winningSide == -1 || e.GetStrength() <= BodyRushMargin);
            float d = MathF.Abs(e.Transform.Position.X - fingerX);
            if (loose && d < bodyDistance)
            {
                body = e;
                bodyDistance = d;
            }
        }
        if (body != null) return body;
        // Ahead on the count: keep what is held, a tie first since it is the next to tip. Otherwise the deficit most
        // likely to turn, unless every deficit is past turning.
        return mine > theirs
            ? Smallest(elements, -1) ?? Smallest(elements, 0) ?? Smallest(elements, 1)
            : Smallest(elements, 1, HopelessMargin) ?? Smallest(elements, -1) ?? Smallest(elements, 0) ?? Smallest(elements, 1);
    }

    /// <summary>The first live element on that side with the smallest margin, up to <paramref name="limit"/>.</summary>
    static ScoringElement? Smallest(IReadOnlyList<ScoringElement> elements, int side, int limit = int.MaxValue)
    {
        ScoringElement? best = null;
        int bestStrength = int.MaxValue;
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (!Live(e) || e.m_winningSide != side) continue;
            int strength = e.GetStrength();
            if (strength <= limit && strength < bestStrength)
            {
                best = e;
                bestStrength = strength;
            }
        }
        return best;
    }

    static bool Live(ScoringElement e) => e.IsAlive && e.usable;
}
