using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.Characters;

/// <summary>
/// Every character on an active object, binned once a physics step where the physics queries see its body, so that a
/// runner's target search can tell at a glance that no character of another team stands within fight reach: in a
/// crowd most runners have only team-mates around them, and their query for characters would find no one to fight.
/// The answer is only "none" when it is certain: a character that joins is binned before the next search, and a
/// character without a body or one wider than the bins hold makes every search ask the physics as before.
/// </summary>
internal static class NearbyEnemies
{
    static readonly List<Character> active = new(256);
    // Bins of each team (and of characters of none) that has characters in play: a search walks only the others'.
    static readonly List<(TeamController? Team, BoxBins<Character> Bins)> byTeam = new(4);
    static int teams;
    static long laidAt = -1;
    static World? laidIn;
    // A character the bins cannot hold: no search may trust them this step.
    static bool unsure;

    /// <summary>The character's object has become active: searches from now on must see it.</summary>
    public static void Joined(Character character)
    {
        if (character.m_activeIndex >= 0) return;
        character.m_activeIndex = active.Count;
        active.Add(character);
        // Laid again at the next search, with this one where the queries see it.
        laidAt = -1;
    }

    public static void Left(Character character)
    {
        int index = character.m_activeIndex;
        if (index < 0) return;
        int last = active.Count - 1;
        if (index != last)
        {
            active[index] = active[last];
            active[index].m_activeIndex = index;
        }
        active.RemoveAt(last);
        character.m_activeIndex = -1;
    }

    /// <summary>
    /// False only when no character that <paramref name="runner"/> could follow, of another team than its own (or of
    /// none), has a body the queries see within <paramref name="reach"/> of <paramref name="position"/>, on the layers
    /// <paramref name="layerMask"/> a search for characters walks.
    /// </summary>
    public static bool MayBeWithin(Character runner, Vector3 position, float reach, int layerMask)
    {
        if (laidAt != Physics.StepCount || laidIn != World.Current) Lay();
        if (unsure) return true;
        var enemy = new Enemy(runner, layerMask);
        for (int t = 0; t < teams; t++)
            if (byTeam[t].Team != runner.m_team && byTeam[t].Bins.Any(position, reach, ref enemy)) return true;
        return false;
    }

    readonly struct Enemy(Character runner, int layerMask) : IBoxTest<Character>
    {
        public bool Holds(Character character, Vector3 min, Vector3 max)
            => ((1 << character.m_collider!.SceneObject.Layer) & layerMask) != 0 && runner.CanFollowCharacter(character);
    }

    static void Lay()
    {
        laidAt = Physics.StepCount;
        laidIn = World.Current;
        unsure = false;
        for (int t = 0; t < byTeam.Count; t++) byTeam[t].Bins.Clear();
        teams = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var character = active[i];
            if (character.SceneObject.World != laidIn) continue;
            var collider = character.m_collider;
            if (collider == null)
            {
                unsure = true;
                continue;
            }
            if (!collider.InQueries) continue;
            var (min, max) = collider.QueriedBox;
            if (!BoxBins<Character>.Fits(min, max)) unsure = true;
            else BinsOf(character.m_team).Add(character, min, max);
        }
        // Spare bins forget the team they held, so that they keep no level alive.
        for (int t = teams; t < byTeam.Count; t++) byTeam[t] = (null, byTeam[t].Bins);
        for (int t = 0; t < byTeam.Count; t++) byTeam[t].Bins.Seal();
    }

    /// <summary>The bins of that team in this lay, taking up the next spare ones at the team's first character.</summary>
    static BoxBins<Character> BinsOf(TeamController? team)
    {
        for (int t = 0; t < teams; t++)
            if (byTeam[t].Team == team) return byTeam[t].Bins;
        if (teams == byTeam.Count) byTeam.Add((team, new BoxBins<Character>()));
        else byTeam[teams] = (team, byTeam[teams].Bins);
        return byTeam[teams++].Bins;
    }
}
