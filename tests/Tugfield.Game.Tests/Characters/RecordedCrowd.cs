using Tugfield.Game.Characters;
using Tugfield.Game.Scenes;
using Tugfield.Game.Tests.Match;

namespace Tugfield.Game.Tests.Characters;

/// <summary>The busy match played with its crowd kept whole, stopping at every recorded frame to hand each runner in play to a check.</summary>
internal static class RecordedCrowd
{
    /// <summary>
    /// Plays <paramref name="frames"/> frames of the busy match with <paramref name="perSide"/> characters a side and,
    /// every <paramref name="every"/> frames, calls <paramref name="check"/> with the frame and each running character.
    /// </summary>
    public static void EachRunner(int perSide, int frames, int every, int seed, Action<int, Character> check)
    {
        using var m = new MatchWorld(MatchWorld.PlayFrame);
        m.Load(CrowdStage.Layout());
        m.Start();
        m.Step(2);
        CrowdStage.Fill(m.Level, perSide);
        var rng = new Random(seed);
        for (int frame = 1; frame <= frames; frame++)
        {
            m.Step();
            CrowdStage.TopUp(m.Level, perSide, rng);
            if (frame % every != 0) continue;
            foreach (var team in new[] { m.Player, m.Opponent })
                foreach (var runner in team.characters.Where(c => c.IsAlive && c.state == CharacterState.Playing && c.attachedNode == null).ToList())
                    check(frame, runner);
        }
    }
}
