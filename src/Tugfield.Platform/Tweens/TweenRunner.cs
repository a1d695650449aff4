namespace Tugfield.Platform;

/// <summary>
/// Advances every live tween once per frame, after Update and the frame's sequences. Tweens created while the runner
/// steps (in a tween's callback) first move on the next frame; killing any tween from a callback is safe.
/// Running tweens cost no allocation per frame.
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
