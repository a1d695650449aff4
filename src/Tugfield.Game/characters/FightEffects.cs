using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.Characters;

/// <summary>
/// What a fight looks like where two enemies meet: a white flash between them and puffs in each fighter's colour
/// knocked back from the blow, before the splash of their deaths. Every value of these emissions is given, and the
/// spread of the puffs comes from a generator of its own, so the engine's generator, and with it the match, is untouched.
/// </summary>
public sealed class FightEffects : Component
{
    const int PuffsPerFighter = 7;
    // Chest height of a standing character, where the blow lands.
    static readonly Vector3 Chest = new(0f, 0.6f, 0f);

    public ParticleSystem m_flash = null!;
    public ParticleSystem m_knockback = null!;
    readonly Random m_spread = new(20260);

    /// <summary>The blow between <paramref name="a"/> standing at <paramref name="pa"/> and <paramref name="b"/> at <paramref name="pb"/>.</summary>
    public void Play(Character a, Vector3 pa, Character b, Vector3 pb)
    {
        m_flash.Emit(new EmitParams
        {
            Position = (pa + pb) * 0.5f + Chest,
            Velocity = Vector3.Zero,
            StartColor = Color.White,
            StartSize = 2.4f,
            StartLifetime = 0.25f,
        }, 1);
        KnockBack(a, pa, pb);
        KnockBack(b, pb, pa);
    }

    void KnockBack(Character fighter, Vector3 position, Vector3 from)
    {
        var away = position - from;
        away.Y = 0f;
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : fighter.teamController?.backwardDirection ?? Vector3.UnitZ;
        var side = new Vector3(-away.Z, 0f, away.X);
        var color = fighter.m_renderer?.Color ?? Color.White;
        for (int i = 0; i < PuffsPerFighter; i++)
        {
            m_knockback.Emit(new EmitParams
            {
                Position = position + Chest,
                Velocity = away * Spread(2.5f, 4.5f) + Vector3.UnitY * Spread(1.5f, 3.5f) + side * Spread(-1.3f, 1.3f),
                StartColor = color,
                StartSize = Spread(0.24f, 0.4f),
                StartLifetime = Spread(0.35f, 0.6f),
            }, 1);
        }
    }

    float Spread(float min, float max) => min + (max - min) * m_spread.NextSingle();
}
