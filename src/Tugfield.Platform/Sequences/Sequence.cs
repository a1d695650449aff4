namespace Tugfield.Platform;

/// <summary>
/// A running timed sequence: an iterator that yields waits (<see cref="Wait"/>, null for the next frame,
/// another iterator to run it inside this one, or another <see cref="Sequence"/> to wait for its end).
/// It ends with its host: when the host's object is deactivated or destroyed, or when stopped.
/// A handle kept after its sequence ended reads as ended and stops nothing, even once the world has handed what the
/// sequence held to another one; the default handle is a sequence that never ran.
/// </summary>
public readonly struct Sequence
{
    readonly SequenceRun? run;
    readonly int life;

    internal Sequence(SequenceRun run)
    {
        this.run = run;
        life = run.life;
    }

    public bool IsRunning => run != null && run.life == life && run.IsRunning;

    internal Behaviour? Host => IsRunning ? run!.host : null;

    public void Stop()
    {
        if (IsRunning) run!.Stop();
    }
}
