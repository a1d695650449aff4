using System.Numerics;

namespace Tugfield.Platform;

/// <summary>
/// A running animation of a value over time, advanced by the world's <see cref="TweenRunner"/> once per frame,
/// starting with the frame it is created in. Settings chain: <c>Tween.To(...).SetEase(Ease.OutCubic).SetDelay(0.2f)</c>.
/// The start value is read when the tween starts, after its delay. A finished or killed tween is dead for good.
/// </summary>
public abstract class Tween
{
    private protected float duration;
    float delay, delayLeft;
    int loops = 1;
    Ease ease = Ease.OutQuad;
    Curve? curve;
    float overshoot = Easing.DefaultOvershoot, amplitude = Easing.DefaultAmplitude, period = Easing.DefaultPeriod;
    private protected bool relative;
    internal bool unscaled;
    // Stepped by the world's fixed-step runner rather than once a drawn frame.
    internal bool fixedPhase;
    internal TweenSequence? sequence;
    internal bool dead;
    // Listed by the runner; a dead tween stays listed until the runner's next sweep.
    internal bool inRunner;
    private protected bool started;
    bool paused, reachedEnd;
    float position;
    int loop;
    Action? onStart, onUpdate, onStepComplete, onComplete;

    private protected Tween(float duration)
    {
        this.duration = Math.Max(0f, duration);
        World.Current.Tweens.Add(this);
    }

    // ---------------------------------------------------------------- creation

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration)
        => new ValueTween<float, FloatMath>(getter, setter, default, end, duration);
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
        => new ValueTween<Vector2, Vector2Math>(getter, setter, default, end, duration);
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        => new ValueTween<Vector3, Vector3Math>(getter, setter, default, end, duration);
    /// <summary>Rotations take the shortest way (spherical interpolation).</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
        => new ValueTween<Quaternion, QuaternionMath>(getter, setter, default, end, duration);
    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration)
        => new ValueTween<Color, ColorMath>(getter, setter, default, end, duration);

    /// <summary>Runs a value from <paramref name="from"/> to <paramref name="to"/>, handing each step to <paramref name="onUpdate"/>.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> onUpdate)
        => new ValueTween<float, FloatMath>(null, onUpdate, from, to, duration);
    public static Tween Value(Vector2 from, Vector2 to, float duration, Action<Vector2> onUpdate)
        => new ValueTween<Vector2, Vector2Math>(null, onUpdate, from, to, duration);
    public static Tween Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onUpdate)
        => new ValueTween<Vector3, Vector3Math>(null, onUpdate, from, to, duration);
    public static Tween Value(Color from, Color to, float duration, Action<Color> onUpdate)
        => new ValueTween<Color, ColorMath>(null, onUpdate, from, to, duration);

    /// <summary>Kills, without completion, every running tween and sequence whose target is <paramref name="target"/>; returns how many.</summary>
    public static int KillAll(object target) => World.Current.Tweens.KillAll(target) + World.Current.FixedTweens.KillAll(target);

    // ---------------------------------------------------------------- settings

    /// <summary>
    /// <paramref name="overshoot"/> is for the back eases; <paramref name="amplitude"/> and <paramref name="period"/>
    /// for the elastic ones.
    /// </summary>
    public Tween SetEase(Ease ease, float overshoot = Easing.DefaultOvershoot, float amplitude = Easing.DefaultAmplitude, float period = Easing.DefaultPeriod)
    {
        this.ease = ease;
        curve = null;
        this.overshoot = overshoot;
        this.amplitude = amplitude;
        this.period = period;
        return this;
    }

    /// <summary>Eases by an authored curve sampled over 0..1.</summary>
    public Tween SetEase(Curve curve)
    {
        this.curve = curve;
        return this;
    }

    /// <summary>Waits this many seconds before starting; the wait comes once, before the first loop (and again on <see cref="Restart"/>).</summary>
    public Tween SetDelay(float seconds)
    {
        delay = Math.Max(0f, seconds);
        if (!started) delayLeft = delay;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> loops in all (-1: for ever).</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count < 0 ? -1 : Math.Max(1, count);
        LoopType = type;
        return this;
    }

    /// <summary>Runs on unscaled time, so it keeps moving while the game is slowed or paused.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        this.unscaled = unscaled;
        return this;
    }

    /// <summary>
    /// Moves with the fixed step, by its length, instead of with the drawn frames: for a tween that moves what decides
    /// the match (a body, a timer of play), so that it ends in the same step at every drawing rate.
    /// </summary>
    public Tween InFixedStep()
    {
        if (fixedPhase) return this;
        fixedPhase = true;
        var world = World.Current;
        if (inRunner && world.Tweens.Remove(this)) world.FixedTweens.Add(this);
        return this;
    }

    /// <summary>
    /// The object the tween animates. When it is a scene object, a component or a transform that is no longer alive,
    /// the tween dies silently (no completion). <see cref="KillAll"/> finds tweens by it.
    /// </summary>
    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Value tweens: the end value is an offset from the start value. Call it before <see cref="From"/>.</summary>
    public Tween SetRelative(bool relative = true)
    {
        this.relative = relative;
        return this;
    }

    /// <summary>Value tweens: sets the value to the given end at once and animates back to the current value.</summary>
    public virtual Tween From()
    {
        Log.Error($"Tween - From() applies to value tweens only, not to a {GetType().Name}");
        return this;
    }

    public Tween OnStart(Action action) { onStart = action; return this; }
    public Tween OnUpdate(Action action) { onUpdate = action; return this; }
    /// <summary>Runs at the end of every loop, the last one included.</summary>
    public Tween OnStepComplete(Action action) { onStepComplete = action; return this; }
    /// <summary>Runs when the tween reaches its end or is completed; never when it is killed.</summary>
    public Tween OnComplete(Action action) { onComplete = action; return this; }

    // ---------------------------------------------------------------- control

    public Tween Pause() { paused = true; return this; }
    public Tween Play() { paused = false; return this; }

    /// <summary>Puts a live tween back to its start and plays it again, delay included.</summary>
    public Tween Restart()
    {
        if (dead || sequence != null) return this;
        paused = false;
        delayLeft = delay;
        if (started)
        {
            position = 0f;
            loop = 0;
            reachedEnd = false;
            Apply(EaseAt(0f, 0), 0);
        }
        return this;
    }

    /// <summary>
    /// Plays the tween again from its start, delay included, with its settings and callbacks kept, whether it is
    /// running, finished or killed; the start value is read anew when it starts. A tween that runs again and again is
    /// built once this way. Not for the tweens of a sequence.
    /// </summary>
    public Tween Replay()
    {
        if (sequence != null) return this;
        dead = false;
        started = false;
        paused = false;
        reachedEnd = false;
        position = 0f;
        loop = 0;
        delayLeft = delay;
        if (!inRunner) (fixedPhase ? World.Current.FixedTweens : World.Current.Tweens).Add(this);
        return this;
    }

    /// <summary>
    /// Stops the tween at once and gives it back, to be kept and started with <see cref="Replay()"/> when needed: a
    /// tween that plays again and again is made ahead this way, so that playing it allocates nothing.
    /// </summary>
    public Tween Stopped()
    {
        Kill();
        return this;
    }

    /// <summary><see cref="Replay()"/> toward a new end value, for a tween of a float.</summary>
    public Tween Replay(float end, float duration) => ReplayTo<float, FloatMath>(end, duration);

    /// <summary><see cref="Replay()"/> toward a new end value, for a tween of a vector.</summary>
    public Tween Replay(Vector3 end, float duration) => ReplayTo<Vector3, Vector3Math>(end, duration);

    Tween ReplayTo<T, TMath>(T end, float duration) where TMath : struct, ITweenMath<T>
    {
        if (this is not ValueTween<T, TMath> value)
        {
            Log.Error($"Tween - a {GetType().Name} cannot be replayed toward a {typeof(T).Name}");
            return this;
        }
        value.SetEnd(end);
        this.duration = Math.Max(0f, duration);
        return Replay();
    }

    /// <summary>Stops the tween where it is; no completion unless <paramref name="complete"/>, which is <see cref="Complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (dead) return;
        if (complete && sequence == null) { Complete(); return; }
        Die();
    }

    /// <summary>Jumps to the end (of the current loop when endless) and runs the completion.</summary>
    public void Complete()
    {
        if (dead || sequence != null) return;
        paused = false;
        delayLeft = 0f;
        if (!started) { Begin(); if (dead) return; }
        if (loops > 0) { Seek(duration * loops); return; }
        Apply(EaseAt(1f, loop), loop);
        Invoke(onUpdate);
        if (dead) return;
        Finish();
    }

    // ---------------------------------------------------------------- state

    public bool IsActive => !dead;
    public bool IsPlaying => !dead && !paused;
    /// <summary>Seconds played since the start, delay excluded, loops included.</summary>
    public float Elapsed => position;
    /// <summary>Seconds of one loop.</summary>
    public float Duration => duration;
    public object? Target { get; private set; }
    public LoopType LoopType { get; private set; }
    public int Loops => loops;

    // ---------------------------------------------------------------- stepping

    /// <summary>Reads the start values; runs once, when the tween first starts playing.</summary>
    private protected virtual void Capture() { }

    /// <summary>Sets the animated value for an eased fraction in loop <paramref name="loopIndex"/>.</summary>
    private protected abstract void Apply(float eased, int loopIndex);

    private protected virtual void Died() { }

    internal bool IsStarted => started;

    internal bool TargetAlive => Target switch
    {
        SceneObject o => o.IsAlive,
        Component c => c.IsAlive,
        Transform t => t.SceneObject.IsAlive,
        _ => true,
    };

    /// <summary>Seconds from the start of the delay to the end of the last loop; endless tweens count one loop.</summary>
    internal float Span => delay + duration * Math.Max(loops, 1);

    /// <summary>The runner lets go of the tween; always true, so that its sweep can say so in one test.</summary>
    internal bool Leave()
    {
        inRunner = false;
        return true;
    }

    internal void Die()
    {
        if (dead) return;
        dead = true;
        Died();
    }

    /// <summary>One frame of a top-level tween.</summary>
    internal void Tick(float dt)
    {
        if (dead || paused) return;
        if (!TargetAlive) { Die(); return; }
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        if (!started) { Begin(); if (dead) return; }
        Seek(position + dt);
    }

    /// <summary>Places a tween of a sequence at <paramref name="local"/> seconds from its slot's start, delay included.</summary>
    internal void SeekInSequence(float local)
    {
        if (dead) return;
        if (!TargetAlive) { Die(); return; }
        float play = local - delay;
        if (!started)
        {
            if (play < 0f) return;
            Begin();
            if (dead) return;
        }
        bool rewound = play < 0f ? position > 0f || reachedEnd : play == 0f && position > 0f;
        if (rewound)
        {
            // Rewound before its slot: back to the start state.
            position = 0f;
            loop = 0;
            reachedEnd = false;
            Apply(EaseAt(0f, 0), 0);
            return;
        }
        if (play < 0f) return;
        float end = duration * loops;
        if (play >= end && reachedEnd) return;
        Seek(play);
    }

    void Begin()
    {
        started = true;
        Capture();
        Invoke(onStart);
    }

    void Seek(float to)
    {
        bool endless = loops < 0;
        if (duration <= 0f)
        {
            position = 0f;
            loop = endless ? 0 : loops - 1;
            Apply(EaseAt(1f, loop), loop);
            Invoke(onUpdate);
            if (!dead) ReachEnd();
            return;
        }
        if (to < position)
        {
            position = Math.Max(to, 0f);
            loop = (int)(position / duration);
            if (!endless) loop = Math.Min(loop, loops - 1);
            reachedEnd = false;
            Apply(EaseAt((position - loop * duration) / duration, loop), loop);
            return;
        }
        float end = endless ? float.PositiveInfinity : duration * loops;
        bool atEnd = to >= end;
        if (atEnd) to = end;
        int target = atEnd ? loops - 1 : (int)(to / duration);
        while (loop < target)
        {
            Apply(EaseAt(1f, loop), loop);
            Invoke(onStepComplete);
            if (dead) return;
            loop++;
        }
        position = to;
        Apply(EaseAt(atEnd ? 1f : (to - loop * duration) / duration, loop), loop);
        Invoke(onUpdate);
        if (dead || !atEnd || reachedEnd) return;
        ReachEnd();
    }

    void ReachEnd()
    {
        reachedEnd = true;
        Invoke(onStepComplete);
        if (dead) return;
        if (sequence == null) Finish();
        else Invoke(onComplete);
    }

    void Finish()
    {
        Die();
        Invoke(onComplete);
    }

    private protected float EaseAt(float u, int loopIndex)
    {
        // A yoyo's odd loops play the forward loop backwards in time, so the motion stays continuous at the turns.
        float x = LoopType == LoopType.Yoyo && (loopIndex & 1) == 1 ? 1f - u : u;
        return curve != null ? curve.Evaluate(x) : Easing.Evaluate(ease, x, overshoot, amplitude, period);
    }

    /// <summary>Sets the ease without going through the public chain, for tween kinds whose shape is their own.</summary>
    private protected void UseEase(Ease ease) => this.ease = ease;

    static void Invoke(Action? action) => action?.Invoke();
}
