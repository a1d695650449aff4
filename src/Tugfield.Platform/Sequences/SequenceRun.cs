using System.Collections;

namespace Tugfield.Platform;

/// <summary>
/// What a running timed sequence holds: its host, the iterators it is inside and the wait it is on. The world keeps
/// ended runs for the next sequences, so each run counts its lives and a <see cref="Sequence"/> handle stays with one.
/// </summary>
internal sealed class SequenceRun
{
    internal Behaviour host = null!;
    /// <summary>The host's next run, newest first: a host's runs are chained through them, with no list of its own.</summary>
    internal SequenceRun? nextOfHost;
    /// <summary>Counts the run's lives; a handle of an earlier life reads it as ended.</summary>
    internal int life;
    readonly Stack<IEnumerator> stack = new(2);
    object? waiting;
    long markFrame;
    long markFixed;
    float waitUntil;
    bool done = true;

    internal bool IsRunning => !done;

    internal void Begin(Behaviour host, IEnumerator routine)
    {
        this.host = host;
        done = false;
        stack.Push(routine);
    }

    internal void Stop()
    {
        done = true;
        stack.Clear();
        waiting = null;
    }

    /// <summary>Makes an ended run ready for another sequence: its handles of this life read it as ended from now on.</summary>
    internal void Retire()
    {
        life++;
        host = null!;
        nextOfHost = null;
    }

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
            WaitOn(w, current);
            return;
        }
    }

    void WaitOn(World w, object? wait)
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
