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
    internal readonly List<Sequence> sequences = new();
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
            var dead = new Sequence(this, routine);
            dead.Stop();
            return dead;
        }
        var seq = new Sequence(this, routine);
        sequences.Add(seq);
        w.sequences.Add(seq);
        seq.Advance(w);
        return seq;
    }

    public void StopSequence(Sequence? sequence)
    {
        if (sequence == null || sequence.host != this) return;
        sequence.Stop();
    }

    public void StopAllSequences()
    {
        for (int i = 0; i < sequences.Count; i++) sequences[i].Stop();
        sequences.Clear();
    }
}
