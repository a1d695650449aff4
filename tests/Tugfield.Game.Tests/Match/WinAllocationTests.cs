using System.Numerics;
using Tugfield.Game.Match;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Match;

public class WinAllocationTests
{
    /// <summary>Three tugs and two crates: two elements won leave the match open.</summary>
    static LevelLayout Layout() => new()
    {
        name = "Test",
        ropes = [RopeProfiles.Get("Tug4"), RopeProfiles.Get("Tug4"), RopeProfiles.Get("Tug4")],
        pieces = new PlacedPieces
        {
            grapplings =
            [
                new GrapplingPlacement(GrapplingKind.Crate, new Vector3(-3f, 0f, 2f), 0f, 1f),
                new GrapplingPlacement(GrapplingKind.Crate, new Vector3(3f, 0f, 2f), 0f, 1f),
            ],
        },
    };

    /// <summary>
    /// Drags <paramref name="element"/> into the player's scoring zone and plays on until it is gone: the bytes the
    /// world allocated on the way.
    /// </summary>
    static long Win(MatchWorld m, ScoringElement element)
    {
        const int Deadline = 360;
        var at = element.Transform.Position;
        long before = GC.GetAllocatedBytesForCurrentThread();
        element.Transform.Position = new Vector3(at.X, at.Y, -9.5f);
        // Stepped here rather than through a helper, whose own delegates would count.
        for (int steps = 0; element.IsAlive; steps++)
        {
            if (steps == Deadline) Assert.Fail($"waited {Deadline} steps for {element.Name} to be won and deleted");
            m.Step();
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// Once a win has been played (the world's sequences, the zone's partners and the level's room for the burst have
    /// grown to what a win takes), winning another element of the kind, from the zone's trigger to its deletion,
    /// builds nothing: its despawn routine, the sequence running it, the burst's place and the deletion.
    /// </summary>
    [Theory]
    [InlineData("tug")]
    [InlineData("crate")]
    public void A_won_element_allocates_nothing_from_its_zone_to_its_deletion_once_a_win_has_been_played(string kind)
    {
        using var m = MatchWorld.InPlay(layout: Layout());
        var level = m.Level;
        var elements = kind == "tug" ? level.elements.OfType<TugElement>().Cast<ScoringElement>().ToArray() : level.elements.OfType<GrapplingElement>().ToArray();

        Win(m, elements[0]);
        long allocated = Win(m, elements[1]);

        Assert.Equal(2, level.m_playerScore);
        Assert.Equal(0, allocated);
    }
}
