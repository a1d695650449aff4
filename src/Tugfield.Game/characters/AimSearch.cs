using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Match;
using Tugfield.Platform;

namespace Tugfield.Game.Characters;

/// <summary>
/// Where a character launched now would hook: a stand-in of the team, never put in the world, is walked along the
/// runner's path from the launch point toward the other camp, and at each place asks the characters' own search which
/// rope node or grappling body it would take. The first place that finds one is the runner's first chance to hook.
/// </summary>
public sealed class AimSearch
{
    /// <summary>Steps along the path: coarse ones to find the first place with a catch, then fine ones back over the last coarse step.</summary>
    const float CoarseStep = 1f, FineStep = 0.125f;

    readonly Character m_probe;
    readonly Collider[] m_found;
    readonly Vector3[] m_nearest;
    readonly int m_layers;

    public AimSearch(TeamController team)
    {
        var settings = ApplicationManager.config.game;
        m_probe = new SceneObject("AimProbe").AddComponent(new Character { m_team = team });
        m_found = new Collider[Math.Max(1, settings.MaxSearchCapacity)];
        m_nearest = new Vector3[m_found.Length];
        // What a runner would fight is left out: the aim shows places to hook.
        m_layers = settings.characterSearchLayer & ~settings.characterLayer;
    }

    /// <summary>
    /// The place a character launched at <paramref name="spawn"/> would hook first on its run toward
    /// <paramref name="farZ"/>, and where it would stand when it finds it; null when it would find none on the way.
    /// </summary>
    public IAttachable? Find(Vector3 spawn, float farZ, out Vector3 from)
    {
        var forward = m_probe.m_team!.forwardDirection;
        float length = MathF.Max(0f, (farZ - spawn.Z) * forward.Z);
        m_probe.m_zSpawn = spawn.Z;
        float previous = 0f;
        for (float t = 0f; t <= length; t += CoarseStep)
        {
            var found = At(spawn, forward, t);
            if (found != null)
            {
                // The runner searches at every physics step, so it finds what first comes within reach between two coarse steps.
                for (float fine = previous + FineStep; fine < t; fine += FineStep)
                {
                    var earlier = At(spawn, forward, fine);
                    if (earlier == null) continue;
                    from = m_probe.Transform.Position;
                    return earlier;
                }
                from = spawn + forward * t;
                return found;
            }
            previous = t;
        }
        from = spawn + forward * length;
        return null;
    }

    IAttachable? At(Vector3 spawn, Vector3 forward, float along)
    {
        var position = spawn + forward * along;
        m_probe.Transform.Position = position;
        var settings = ApplicationManager.config.game;
        int count = Physics.OverlapSphereNonAlloc(position, settings.MaxSearchDistance, m_found, m_nearest, m_layers, QueryTriggers.Collide);
        var found = m_probe.NearestAttachable(m_found.AsSpan(0, count), m_nearest);
        Array.Clear(m_found, 0, count);
        return found;
    }
}
