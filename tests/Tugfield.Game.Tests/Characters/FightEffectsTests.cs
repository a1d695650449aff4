/*
 * Checks a match's FightEffects in two ways, each in a world of its own: opposing runners are
 * stepped into a fight and the particles counted, and Play is called directly to see what it does
 * to the random sequence.
 */
using System.Numerics;
using Tugfield.Game.Characters;
using Tugfield.Game.Tests.Match;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Characters;

public class FightEffectsTests
{
    [Fact]
    public void A_fight_flashes_and_knocks_puffs_back()
    {
        using var scene = MatchWorld.InPlay();
        var fx = scene.Level.SceneObject.GetComponent<FightEffects>()!;
        var blue = scene.Runner(scene.Player, new Vector3(0f, 0f, -2f));
        var red = scene.Runner(scene.Opponent, new Vector3(0f, 0f, 2f));

        scene.StepUntil(() => blue.retired && red.retired, 4f, "the two enemies to fight");
        Assert.Equal(1, fx.m_flash.ParticleCount);
        Assert.Equal(14, fx.m_knockback.ParticleCount);
    }

    [Fact]
    public void A_fight_leaves_the_engines_generator_untouched()
    {
        using var scene = MatchWorld.InPlay();
        var fx = scene.Level.SceneObject.GetComponent<FightEffects>()!;
        var blue = scene.Runner(scene.Player, new Vector3(0f, 0f, -0.3f));
        var red = scene.Runner(scene.Opponent, new Vector3(0f, 0f, 0.3f));
        Rng.Seed(42);
        uint expected = Rng.NextUInt();

        // Seeding with 42 again makes the next draw equal to expected, unless Play moves the
        // generator on in between.
        Rng.Seed(42);
        fx.Play(blue, blue.Transform.Position, red, red.Transform.Position);

        Assert.Equal(expected, Rng.NextUInt());
    }
}
