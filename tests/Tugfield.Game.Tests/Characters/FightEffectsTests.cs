using System.Numerics;
using Tugfield.Game.Characters;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Characters;

public class FightEffectsTests
{
    /// <summary>Two enemies run into each other; returns the engine generator's next draw after the fight, and the effects if added.</summary>
    static (uint nextDraw, int flashes, int puffs, bool bothDead) Fight(bool withEffects)
    {
        using var scene = new MatchScene();
        FightEffects? fx = null;
        if (withEffects)
        {
            fx = scene.Level.SceneObject.AddComponent(new FightEffects
            {
                m_flash = System(scene, "Flash"),
                m_knockback = System(scene, "Knockback"),
            });
        }
        Rng.Seed(42);
        var blue = scene.Runner(scene.Player, new Vector3(0f, 0f, -2f));
        var red = scene.Runner(scene.Opponent, new Vector3(0f, 0f, 2f));
        for (int i = 0; i < 240 && (blue.IsAlive || red.IsAlive); i++) scene.Step();
        int flashes = fx?.m_flash.ParticleCount ?? 0, puffs = fx?.m_knockback.ParticleCount ?? 0;
        return (Rng.NextUInt(), flashes, puffs, !blue.IsAlive && !red.IsAlive);
    }

    static ParticleSystem System(MatchScene scene, string name)
    {
        var obj = SceneObject.Create(name, scene.Level.Transform);
        return obj.AddComponent(new ParticleSystem { PlayOnAwake = false, RateOverTime = 0f, Shape = ParticleShape.Point });
    }

    [Fact]
    public void A_fight_flashes_and_knocks_puffs_back_without_touching_the_engines_generator()
    {
        var plain = Fight(withEffects: false);
        var shown = Fight(withEffects: true);

        Assert.True(plain.bothDead && shown.bothDead, "the two enemies should have fought");
        Assert.Equal(1, shown.flashes);
        Assert.Equal(14, shown.puffs);
        Assert.Equal(plain.nextDraw, shown.nextDraw);
    }
}
