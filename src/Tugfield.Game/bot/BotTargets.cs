using System.Numerics;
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
    /// <summary>How far to either side of a turning bar its sweep knocks runners over, as an expert reads it.</summary>
    public const float BarReach = 1.6f;

    /// <param name="bars">Where the turning bars stand that an expert steers its runners around; null for none.</param>
    public static ScoringElement? Choose(BotAim aim, IReadOnlyList<ScoringElement> elements, float fingerX, int playerScore, int opponentScore,
        IReadOnlyList<Vector3>? bars = null) => aim switch
    {
        BotAim.NearMiddle => Nearest(elements, 0f, contestedOnly: false),
        BotAim.NearestContested => Nearest(elements, fingerX, contestedOnly: true) ?? Nearest(elements, fingerX, contestedOnly: false),
        BotAim.CountsTheLead => CountingTheLead(elements, fingerX, playerScore, opponentScore, bars ?? [], clearOnly: true)
            ?? CountingTheLead(elements, fingerX, playerScore, opponentScore, bars ?? [], clearOnly: false),
        _ => LeastBehind(elements),
    };

    /// <summary>Whether a runner sent to <paramref name="e"/> from the player's camp (−z) passes through a bar's sweep.</summary>
    static bool Barred(ScoringElement e, IReadOnlyList<Vector3> bars)
    {
        var at = e.Transform.Position;
        for (int i = 0; i < bars.Count; i++)
            if (bars[i].Z < at.Z && MathF.Abs(bars[i].X - at.X) < BarReach) return true;
        return false;
    }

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

    /// <param name="clearOnly">Leaves out the elements behind a bar, for a first look before settling for any.</param>
    static ScoringElement? CountingTheLead(IReadOnlyList<ScoringElement> elements, float fingerX, int playerScore, int opponentScore,
        IReadOnlyList<Vector3> bars, bool clearOnly)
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
            if (loose && d < bodyDistance && !(clearOnly && Barred(e, bars)))
            {
                body = e;
                bodyDistance = d;
            }
        }
        if (body != null) return body;
        // Ahead on the count: keep what is held, a tie first since it is the next to tip. Otherwise the deficit most
        // likely to turn, unless every deficit is past turning.
        var barred = clearOnly ? bars : [];
        return mine > theirs
            ? Smallest(elements, -1, barred) ?? Smallest(elements, 0, barred) ?? Smallest(elements, 1, barred)
            : Smallest(elements, 1, barred, HopelessMargin) ?? Smallest(elements, -1, barred) ?? Smallest(elements, 0, barred) ?? Smallest(elements, 1, barred);
    }

    /// <summary>The first live element on that side, clear of the bars, with the smallest margin up to <paramref name="limit"/>.</summary>
    static ScoringElement? Smallest(IReadOnlyList<ScoringElement> elements, int side, IReadOnlyList<Vector3> bars, int limit = int.MaxValue)
    {
        ScoringElement? best = null;
        int bestStrength = int.MaxValue;
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (!Live(e) || e.m_winningSide != side || Barred(e, bars)) continue;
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
