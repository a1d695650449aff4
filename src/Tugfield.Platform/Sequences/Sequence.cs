using System.Collections;

namespace Tugfield.Platform;

/// <summary>
/// A running timed sequence: an iterator that yields waits (<see cref="Wait"/>, null for the next frame,
/// another iterator to run it inside this one, or another <see cref="Sequence"/> to wait for its end).
/// It ends with its host: when the host's object is deactivated or destroyed, or when stopped.
/// </summary>
public sealed class Sequence
{
    internal readonly Behaviour host;
    readonly Stack<IEnumerator> stack = new(2);
    object? waiting;
    long markFrame;
    long markFixed;
    float waitUntil;
    bool done;

    internal Sequence(Behaviour host, IEnumerator routine)
    {
        this.host = host;
        stack.Push(routine);
    }

    public bool IsRunning => !done;

    public void Stop()
    {
        done = true;
        stack.Clear();
        waiting = null;
    }

    internal bool WaitsForFixedStep => waiting is WaitFixedStep;

    /// <summary>Called by the world in the frame phase (fixed = false) or after the fixed step's callbacks (fixed = true).</summary>
    internal void Tick(World w, bool fixedPhase)
    {
        if (done) return;
        switch (waiting)
        {
            case WaitFixedStep:
                if (!fixedPhase || w.fixedCount <= markFixed) return;
                break;
            case WaitSteps steps:
                if (!fixedPhase || w.fixedCount - markFixed < Math.Max(steps.Steps, 1L)) return;
                break;
            case null:
                if (fixedPhase || w.frame <= markFrame) return;
                break;
            case WaitSeconds:
                if (fixedPhase || w.time < waitUntil) return;
                break;
            case WaitRealSeconds:
                if (fixedPhase || w.realTime < waitUntil) return;
                break;
            case WaitUntil until:
                if (fixedPhase || w.frame <= markFrame || !until.Done()) return;
                break;
            case Sequence other:
                if (fixedPhase || other.IsRunning) return;
                break;
        }
        Advance(w);
    }

    internal void Advance(World w)
    {
        while (!done)
        {
            if (stack.Count == 0) { done = true; return; }
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Sequence - {host.GetType().Name} on {host.Name} failed: {e}");
                Stop();
                return;
            }
            if (done) return; // stopped from inside
            if (!moved) { stack.Pop(); continue; }
            var current = top.Current;
            if (current is IEnumerator nested) { stack.Push(nested); continue; }
            Begin(w, current);
            return;
        }
    }

    void Begin(World w, object? wait)
    {
        waiting = wait;
        markFrame = w.frame;
        markFixed = w.fixedCount;
        switch (wait)
        {
            case WaitSeconds s: waitUntil = (w.inFixedStep ? w.fixedTime : w.time) + s.Seconds; break;
            case WaitRealSeconds r: waitUntil = w.realTime + r.Seconds; break;
        }
    }
}
