namespace Tugfield.Platform;

/// <summary>
/// Advances every live tween of its phase: the world has one runner for the drawn frame (after Update and the frame's
/// sequences) and one for the fixed step (after the step's sequences, before the physics). Tweens created while the
/// runner steps (in a tween's callback) first move on its next pass; killing any tween from a callback is safe.
/// Running tweens cost no allocation per pass.
/// </summary>
public sealed class TweenRunner
{
    readonly World world;
    readonly List<Tween> live = new(128);
    readonly List<Tween> added = new(32);
    bool updating;

    internal TweenRunner(World world) => this.world = world;

    /// <summary>Top-level tweens and sequences that are still alive.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < live.Count; i++) if (IsTopLevel(live[i])) n++;
            for (int i = 0; i < added.Count; i++) if (IsTopLevel(added[i])) n++;
            return n;
        }
    }

    internal void Add(Tween tween)
    {
        tween.inRunner = true;
        (updating ? added : live).Add(tween);
    }

    /// <summary>Lets go of a tween to hand it to the other runner; false when this runner does not hold it.</summary>
    internal bool Remove(Tween tween)
    {
        if (!live.Remove(tween) && !added.Remove(tween)) return false;
        tween.inRunner = false;
        return true;
    }

    internal int KillAll(object target)
    {
        int killed = KillAll(live, target);
        return killed + KillAll(added, target);
    }

    static int KillAll(List<Tween> list, object target)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!IsTopLevel(t) || !ReferenceEquals(t.Target, target)) continue;
            t.Die();
            n++;
        }
        return n;
    }

    static bool IsTopLevel(Tween t) => !t.dead && t.sequence == null;

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        updating = true;
        for (int i = 0; i < live.Count; i++)
        {
            var t = live[i];
            if (!IsTopLevel(t)) continue;
            try { t.Tick(t.unscaled ? unscaledDeltaTime : deltaTime); }
            catch (Exception e)
            {
                Log.Error($"TweenRunner - a tween failed and was killed: {e}");
                t.Die();
            }
        }
        updating = false;
        live.RemoveAll(static t => !IsTopLevel(t) && t.Leave());
        if (added.Count > 0)
        {
            live.AddRange(added);
            added.Clear();
        }
    }
}
