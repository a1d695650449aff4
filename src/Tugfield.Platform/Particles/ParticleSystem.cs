using System.Numerics;

namespace Tugfield.Platform;

/// <summary>
/// CPU particles simulated in world space from a fixed pool: an emitter shape on this object's transform, a rate over
/// time and bursts within a cycle of <see cref="Duration"/> seconds, gravity, and size and colour blended from birth to
/// death. It steps in Update with the frame's game time; the renderer reads <see cref="Particles"/>.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public const float Gravity = 9.81f;
    const int DefaultCapacity = 1000;

    // The pool is made once at its final size, when the system wakes or first emits, whichever comes first.
    Particle[] pool = Array.Empty<Particle>();
    int capacity = DefaultCapacity;
    int count;
    ParticleBurst[] bursts = Array.Empty<ParticleBurst>();
    int[] burstCyclesDone = Array.Empty<int>();
    float playTime;
    float rateCarry;
    bool playing, emitting, paused, playOnAwakeDue;

    /// <summary>Seconds of one emission cycle; a looping system starts a new cycle (bursts included) after each.</summary>
    public float Duration = 5f;
    public bool Looping = true;
    /// <summary>Starts playing at the first frame after the object is activated.</summary>
    public bool PlayOnAwake = true;

    public FloatRange StartLifetime = 5f;
    public FloatRange StartSpeed = 5f;
    public FloatRange StartSize = 1f;
    public ColorRange StartColor = Color.White;
    /// <summary>Degrees.</summary>
    public FloatRange StartRotation = 0f;
    /// <summary>Degrees per second.</summary>
    public FloatRange RotationSpeed = 0f;
    /// <summary>Multiple of <see cref="Gravity"/> pulling particles down.</summary>
    public float GravityModifier;

    public ParticleShape Shape = ParticleShape.Cone;
    /// <summary>Radius of the sphere, the hemisphere and the cone's base.</summary>
    public float ShapeRadius = 1f;
    /// <summary>Degrees between the cone's axis and its rim.</summary>
    public float ConeAngle = 25f;
    public Vector3 BoxSize = Vector3.One;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime = 10f;

    /// <summary>Multipliers of a particle's start size at birth and at death, blended linearly over its life.</summary>
    public float SizeAtBirth = 1f, SizeAtDeath = 1f;
    /// <summary>Tints of a particle's start colour at birth and at death, blended linearly over its life.</summary>
    public Color ColorAtBirth = Color.White, ColorAtDeath = Color.White;

    /// <summary>Seconds at the end of a particle's life over which it fades out, on top of its colour's blend; 0 for none.</summary>
    public float FadeOut;
    /// <summary>
    /// At most this many live particles of one start colour that are not fading out (0 for no limit): a particle
    /// emitted beyond it makes the oldest of its colour fade out at once, over <see cref="FadeOut"/>, so marks that
    /// pile up give way one by one instead of the newest being dropped.
    /// </summary>
    public int MaxPerColor;

    /// <summary>The bursts of each cycle; replacing them takes effect from the next burst check.</summary>
    public ParticleBurst[] Bursts
    {
        get => bursts;
        set
        {
            bursts = value ?? Array.Empty<ParticleBurst>();
            if (burstCyclesDone.Length != bursts.Length) burstCyclesDone = new int[bursts.Length];
            else Array.Clear(burstCyclesDone);
        }
    }

    /// <summary>Pool size: emission beyond it is dropped. Changing it keeps as many live particles as fit.</summary>
    public int MaxParticles
    {
        get => capacity;
        set
        {
            if (value < 1)
            {
                Log.Error($"ParticleSystem - MaxParticles {value} on {NameOrNone} is below 1; kept {capacity}");
                return;
            }
            if (value == capacity) return;
            capacity = value;
            count = Math.Min(count, value);
            if (pool.Length == 0) return;
            var next = new Particle[value];
            Array.Copy(pool, next, count);
            pool = next;
        }
    }

    /// <summary>The live particles, packed; valid until the next step.</summary>
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, count);
    public int ParticleCount => count;

    /// <summary>Played and not paused: true while emitting, and after a one-shot cycle until its last particle dies.</summary>
    public bool IsPlaying => playing && !paused;
    public bool IsPaused => paused;
    public bool IsEmitting => emitting && !paused;

    // ---------------------------------------------------------------- control

    /// <summary>Resumes a paused system; otherwise starts a new cycle unless it already plays.</summary>
    public void Play()
    {
        playOnAwakeDue = false;
        if (paused)
        {
            paused = false;
            if (playing) return;
        }
        if (playing) return;
        if (!(Duration > 0f)) Log.Error($"ParticleSystem - Duration {Duration} on {NameOrNone} is not positive");
        playing = true;
        emitting = true;
        playTime = 0f;
        rateCarry = 0f;
        Array.Clear(burstCyclesDone);
    }

    /// <summary>Stops emitting; the live particles fly on until their lifetime ends.</summary>
    public void Stop()
    {
        playOnAwakeDue = false;
        playing = false;
        emitting = false;
        paused = false;
    }

    /// <summary>Freezes emission and every live particle until <see cref="Play"/>.</summary>
    public void Pause()
    {
        playOnAwakeDue = false;
        paused = true;
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="count"/> particles from the shape at once, playing or not.</summary>
    public void Emit(int count) => Emit(default, count);

    /// <summary>Emits <paramref name="count"/> particles at once, with the values set in <paramref name="overrides"/> replacing the system's.</summary>
    public void Emit(EmitParams overrides, int count)
    {
        if (count <= 0 || this.count == capacity) return;
        if (pool.Length == 0) pool = NewPool();
        var tr = Transform;
        var origin = tr.Position;
        var rotation = tr.Rotation;
        var lossy = tr.LossyScale;
        float scale = (MathF.Abs(lossy.X) + MathF.Abs(lossy.Y) + MathF.Abs(lossy.Z)) / 3f;
        for (int i = 0; i < count && this.count < pool.Length; i++)
        {
            float lifetime = overrides.HasStartLifetime ? overrides.StartLifetime : StartLifetime.Draw();
            if (!(lifetime > 0f)) continue;
            SampleShape(out var localPos, out var localDir);
            ref var p = ref pool[this.count++];
            p.Position = overrides.HasPosition ? overrides.Position : origin + Vector3.Transform(localPos * lossy, rotation);
            p.Velocity = overrides.HasVelocity ? overrides.Velocity : Vector3.Transform(localDir, rotation) * (StartSpeed.Draw() * scale);
            p.StartSize = overrides.HasStartSize ? overrides.StartSize : StartSize.Draw() * scale;
            p.StartColor = overrides.HasStartColor ? overrides.StartColor : StartColor.Draw();
            p.Rotation = StartRotation.Draw();
            p.RotationSpeed = RotationSpeed.Draw();
            p.Age = 0f;
            p.Lifetime = lifetime;
            p.Size = p.StartSize * SizeAtBirth;
            p.Color = p.StartColor * ColorAtBirth;
            p.FadeLeft = p.FadeTime = 0f;
            if (MaxPerColor > 0) MakeRoom(p.StartColor);
        }
    }

    /// <summary>Starts the oldest particles of <paramref name="color"/> fading while more of it live unfaded than <see cref="MaxPerColor"/>.</summary>
    void MakeRoom(Color color)
    {
        while (true)
        {
            int live = 0, oldest = -1;
            for (int i = 0; i < count; i++)
            {
                ref readonly var p = ref pool[i];
                if (p.FadeTime > 0f || p.StartColor != color || p.Lifetime - p.Age < FadeOut) continue;
                live++;
                if (oldest < 0 || p.Age > pool[oldest].Age) oldest = i;
            }
            if (live <= MaxPerColor) return;
            pool[oldest].FadeLeft = pool[oldest].FadeTime = Math.Max(FadeOut, 1e-3f);
        }
    }

    void SampleShape(out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
                direction = Rng.Looks.OnUnitSphere;
                if (Shape == ParticleShape.Hemisphere && direction.Z < 0f) direction.Z = -direction.Z;
                position = direction * (ShapeRadius * MathF.Cbrt(Rng.Looks.Value));
                break;
            case ParticleShape.Cone:
                // A point further out on the base leans further from the axis, reaching the cone angle at the rim.
                var u = Rng.Looks.InsideUnitCircle;
                position = new Vector3(u.X * ShapeRadius, u.Y * ShapeRadius, 0f);
                float lean = MathF.Tan(Math.Clamp(ConeAngle, 0f, 89.9f) * MathUtil.Deg2Rad);
                direction = Vector3.Normalize(new Vector3(u.X * lean, u.Y * lean, 1f));
                break;
            case ParticleShape.Box:
                position = new Vector3((Rng.Looks.Value - 0.5f) * BoxSize.X, (Rng.Looks.Value - 0.5f) * BoxSize.Y, (Rng.Looks.Value - 0.5f) * BoxSize.Z);
                direction = Vector3.UnitZ;
                break;
            default:
                position = Vector3.Zero;
                direction = Vector3.UnitZ;
                break;
        }
    }

    // ---------------------------------------------------------------- frame

    // Made when the system first wakes, at the size it was set up with, rather than at its first emission mid-play.
    protected internal override void Awake()
    {
        if (pool.Length == 0) pool = NewPool();
    }

    // The pool of a system gone before, of the same size, when its world kept one.
    Particle[] NewPool() => sceneObject.World?.SpareParticles.Take(capacity, capacity) ?? new Particle[capacity];

    protected internal override void OnDestroy()
    {
        sceneObject.World?.SpareParticles.Keep(pool);
        pool = Array.Empty<Particle>();
        count = 0;
    }

    protected internal override void OnEnable() => playOnAwakeDue = true;

    protected internal override void OnDisable()
    {
        Stop();
        Clear();
    }

    protected internal override void Update()
    {
        if (playOnAwakeDue)
        {
            playOnAwakeDue = false;
            if (PlayOnAwake) Play();
        }
        if (paused) return;
        float dt = Time.DeltaTime;
        Simulate(dt);
        if (emitting) RunEmission(dt);
        if (playing && !emitting && count == 0) playing = false;
    }

    void Simulate(float dt)
    {
        float fall = Gravity * GravityModifier * dt;
        for (int i = 0; i < count;)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.FadeTime > 0f) p.FadeLeft -= dt;
            if (p.Age >= p.Lifetime || (p.FadeTime > 0f && p.FadeLeft <= 0f))
            {
                pool[i] = pool[--count];
                continue;
            }
            p.Velocity.Y -= fall;
            p.Position += p.Velocity * dt;
            p.Rotation += p.RotationSpeed * dt;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * MathUtil.LerpUnclamped(SizeAtBirth, SizeAtDeath, t);
            p.Color = p.StartColor * Color.LerpUnclamped(ColorAtBirth, ColorAtDeath, t);
            float fade = p.FadeTime > 0f ? p.FadeLeft / p.FadeTime : 1f;
            if (FadeOut > 0f) fade = MathF.Min(fade, (p.Lifetime - p.Age) / FadeOut);
            if (fade < 1f) p.Color = p.Color with { A = p.Color.A * fade };
            i++;
        }
    }

    void RunEmission(float dt)
    {
        float duration = Duration > 0f ? Duration : 1f;
        while (true)
        {
            float end = playTime + dt;
            float cycleEnd = Math.Min(end, duration);
            rateCarry += RateOverTime * (cycleEnd - playTime);
            int due = (int)rateCarry;
            rateCarry -= due;
            Emit(due);
            FireBursts(cycleEnd);
            if (end < duration) { playTime = end; return; }
            if (!Looping)
            {
                playTime = duration;
                emitting = false;
                return;
            }
            dt = end - duration;
            playTime = 0f;
            Array.Clear(burstCyclesDone);
            if (dt <= 0f) return;
        }
    }

    void FireBursts(float upTo)
    {
        for (int i = 0; i < bursts.Length; i++)
        {
            var b = bursts[i];
            int cycles = Math.Max(1, b.Cycles);
            while (burstCyclesDone[i] < cycles && b.Time + burstCyclesDone[i] * b.Interval <= upTo)
            {
                burstCyclesDone[i]++;
                Emit(b.Count);
            }
        }
    }

    string NameOrNone => sceneObject?.Name ?? "(unattached)";
}
