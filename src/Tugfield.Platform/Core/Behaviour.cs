using System.Collections;

namespace Tugfield.Platform;

/// <summary>
/// A component the frame loop calls: Start once before its first update, then Update, FixedUpdate and LateUpdate
/// while it is active and enabled. It also hosts timed sequences.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool started;
    internal bool startQueued;
    /// <summary>The newest of the behaviour's sequences, which chains to the others.</summary>
    internal SequenceRun? firstSequence;
    // Where the behaviour stands in the world's callback lists (-1: not in that list), and the walk of a list it joined
    // in the middle of, which it sits out.
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1;
    internal long joinedWalk;

    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Runs <paramref name="routine"/> up to its first wait now, then resumes it as its waits end.</summary>
    public Sequence StartSequence(IEnumerator routine)
    {
        var w = sceneObject?.world ?? throw new InvalidOperationException($"{GetType().Name} - cannot start a sequence on an object outside the world");
        if (!sceneObject.activeInHierarchy)
        {
            Log.Warning($"{GetType().Name} - sequence not started because {Name} is inactive");
            return default;
        }
        var run = w.TakeSequenceRun();
        run.Begin(this, routine);
        run.nextOfHost = firstSequence;
        firstSequence = run;
        w.sequences.Add(run);
        var sequence = new Sequence(run);
        run.Advance(w);
        return sequence;
    }

    public void StopSequence(Sequence sequence)
    {
        if (sequence.Host == this) sequence.Stop();
    }

    public void StopAllSequences()
    {
        for (var run = firstSequence; run != null; run = run.nextOfHost) run.Stop();
    }

    /// <summary>Takes an ended run out of the behaviour's chain, before the world hands it to another sequence.</summary>
    internal void Unchain(SequenceRun ended)
    {
        if (firstSequence == ended) { firstSequence = ended.nextOfHost; return; }
        for (var run = firstSequence; run != null; run = run.nextOfHost)
            if (run.nextOfHost == ended) { run.nextOfHost = ended.nextOfHost; return; }
    }
}
