namespace Tugfield.Platform;

/// <summary>
/// State bookkeeping of an animated object: which named state plays, how far through it is, bool and trigger
/// parameters with the transitions they drive, and events at times along a state. Characters are posed from the
/// current state and its phase; UI clips are tweens started from these states and events.
/// </summary>
public sealed class Animator : Behaviour
{
    readonly Dictionary<string, AnimatorState> states = new();
    readonly Dictionary<string, AnimatorParameter> parameters = new();
    // The same states and parameters by id, the order they were added in.
    readonly List<AnimatorState> stateList = new();
    readonly List<AnimatorParameter> parameterList = new();
    readonly List<AnimatorTransition> anyStateTransitions = new();
    HashSet<string>? warnedNames;

    AnimatorState? defaultState;
    AnimatorState? current;
    float clipTime;
    int passes;
    bool eventsAtStartDue;
    int entries;
    bool wasDisabled;
    // Bumped whenever a parameter or the state changes: transitions that did not hold are not tested again until then,
    // unless the pass completes meanwhile.
    internal int version;
    int testedVersion = -1;
    bool testedCompleted;

    /// <summary>Playback rate of every state, multiplied by the state's own speed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Raised with the state's name whenever a state is entered, by a transition or by <see cref="Play"/>.</summary>
    public event Action<string>? StateEntered;

    /// <summary>Name of the playing state, or "" before any state exists.</summary>
    public string CurrentState => current?.Name ?? "";

    /// <summary>Id of the playing state (<see cref="StateId"/>), or -1 before any state exists.</summary>
    public int CurrentStateId => current?.Id ?? -1;

    /// <summary>Passes played of the current state: the fraction of the pass plus completed loops; a one-shot state stops at 1.</summary>
    public float NormalizedTime => current == null ? 0f : passes + clipTime / current.Length;

    /// <summary>How far through its current pass the state is, 0..1, for posing.</summary>
    public float Phase => current == null ? 0f : clipTime / current.Length;

    public bool IsInState(string name) => current != null && current.Name == name;
    public bool HasState(string name) => states.ContainsKey(name);

    /// <summary>The state's id, for callers that play states every frame without a lookup by name; -1 when there is none.</summary>
    public int StateId(string name) => states.TryGetValue(name, out var s) ? s.Id : -1;

    /// <summary>The bool or trigger parameter's id, for callers that set it every frame without a lookup by name; -1 when there is none.</summary>
    public int ParameterId(string name) => parameters.TryGetValue(name, out var p) ? parameterList.IndexOf(p) : -1;

    // ---------------------------------------------------------------- set-up

    /// <summary>Adds a state; the first one added is the default state, entered at once.</summary>
    public AnimatorState AddState(string name, float length, bool loop = true, float speed = 1f)
    {
        if (states.TryGetValue(name, out var existing))
        {
            Log.Error($"Animator - state \"{name}\" added twice on {NameOrNone}");
            return existing;
        }
        if (!(length > 0f) || float.IsInfinity(length))
        {
            Log.Error($"Animator - state \"{name}\" on {NameOrNone} has length {length}; using 1 s");
            length = 1f;
        }
        var state = new AnimatorState(stateList.Count, name, length, loop, speed);
        states.Add(name, state);
        stateList.Add(state);
        if (defaultState == null)
        {
            defaultState = state;
            Enter(state, 0f);
        }
        return state;
    }

    public void AddBool(string name, bool initial = false)
    {
        var p = Declare(name, AnimatorParameterKind.Bool);
        if (p == null) return;
        p.Default = initial;
        Set(p, initial);
    }

    public void AddTrigger(string name) => Declare(name, AnimatorParameterKind.Trigger);

    /// <summary>A transition from state <paramref name="from"/> to state <paramref name="to"/>; add its conditions on the result.</summary>
    public AnimatorTransition AddTransition(string from, string to)
    {
        var source = FindState(from, "transition source");
        var target = FindState(to, "transition target");
        var t = new AnimatorTransition(this, source, target);
        if (source != null && target != null) source.transitions.Add(t);
        version++;
        return t;
    }

    /// <summary>
    /// A transition taken from whichever state plays. Without a trigger among its conditions it never re-enters the
    /// state it leads to, so a bool that stays true does not restart that state every frame.
    /// </summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var target = FindState(to, "transition target");
        var t = new AnimatorTransition(this, null, target);
        if (target != null) anyStateTransitions.Add(t);
        version++;
        return t;
    }

    /// <summary>Calls <paramref name="callback"/> each time playback of <paramref name="state"/> reaches <paramref name="time"/> seconds.</summary>
    public void AddEvent(string state, float time, Action callback)
    {
        var s = FindState(state, "event state");
        if (s == null) return;
        if (!(time >= 0f && time <= s.Length))
        {
            Log.Warning($"Animator - event at {time} s lies outside state \"{state}\" ({s.Length} s) on {NameOrNone}; clamped");
            time = Math.Clamp(float.IsNaN(time) ? 0f : time, 0f, s.Length);
        }
        int at = s.events.Count;
        while (at > 0 && s.events[at - 1].Time > time) at--;
        s.events.Insert(at, new AnimationEventMark(time, callback));
    }

    internal AnimatorParameter? Declare(string name, AnimatorParameterKind kind)
    {
        if (parameters.TryGetValue(name, out var p))
        {
            if (p.Kind == kind) return p;
            Log.Error($"Animator - parameter \"{name}\" on {NameOrNone} is a {p.Kind}, not a {kind}");
            return null;
        }
        p = new AnimatorParameter(name, kind);
        parameters.Add(name, p);
        parameterList.Add(p);
        return p;
    }

    // ---------------------------------------------------------------- parameters

    public void SetBool(string name, bool value)
    {
        var p = Find(name, AnimatorParameterKind.Bool);
        if (p != null) Set(p, value);
    }

    /// <summary>Sets the bool parameter of that id (<see cref="ParameterId"/>).</summary>
    public void SetBool(int id, bool value)
    {
        var p = Find(id, AnimatorParameterKind.Bool);
        if (p != null) Set(p, value);
    }

    public bool GetBool(string name) => Find(name, AnimatorParameterKind.Bool)?.Value ?? false;

    /// <summary>Sets a trigger; it stays set until a transition consumes it or it is reset.</summary>
    public void SetTrigger(string name)
    {
        var p = Find(name, AnimatorParameterKind.Trigger);
        if (p != null) Set(p, true);
    }

    public void ResetTrigger(string name)
    {
        var p = Find(name, AnimatorParameterKind.Trigger);
        if (p != null) Set(p, false);
    }

    AnimatorParameter? Find(string name, AnimatorParameterKind kind)
    {
        if (parameters.TryGetValue(name, out var p) && p.Kind == kind) return p;
        // Characters set their parameters every physics step, so a missing one is reported once, not every step.
        if ((warnedNames ??= new()).Add(name))
            Log.Warning(p == null
                ? $"Animator - parameter \"{name}\" does not exist on {NameOrNone}"
                : $"Animator - parameter \"{name}\" on {NameOrNone} is a {p.Kind}, not a {kind}");
        return null;
    }

    void Set(AnimatorParameter p, bool value)
    {
        if (p.Value == value) return;
        p.Value = value;
        version++;
    }

    AnimatorParameter? Find(int id, AnimatorParameterKind kind)
    {
        if ((uint)id < (uint)parameterList.Count && parameterList[id].Kind == kind) return parameterList[id];
        string name = (uint)id < (uint)parameterList.Count ? parameterList[id].Name : $"#{id}";
        return Find(name, kind);
    }

    // ---------------------------------------------------------------- playback

    /// <summary>Enters <paramref name="state"/> at once at <paramref name="normalizedTime"/> of its pass (restarting it if it already plays).</summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0f)
    {
        if (layer != 0 && layer != -1)
        {
            Log.Warning($"Animator - {NameOrNone} has only the base layer; layer {layer} asked for \"{state}\"");
            return;
        }
        var s = FindState(state, "state to play");
        if (s != null) Play(s, normalizedTime);
    }

    /// <summary>Enters the state of that id (<see cref="StateId"/>) as <see cref="Play(string, int, float)"/> does.</summary>
    public void Play(int stateId, int layer = 0, float normalizedTime = 0f)
    {
        if (layer != 0 && layer != -1)
        {
            Log.Warning($"Animator - {NameOrNone} has only the base layer; layer {layer} asked for state #{stateId}");
            return;
        }
        if ((uint)stateId < (uint)stateList.Count) Play(stateList[stateId], normalizedTime);
        else Log.Warning($"Animator - state to play #{stateId} could not be found on {NameOrNone}");
    }

    void Play(AnimatorState s, float normalizedTime)
    {
        float n = float.IsNaN(normalizedTime) ? 0f : Math.Max(0f, normalizedTime);
        n = s.Loop ? n - MathF.Floor(n) : Math.Min(n, 1f);
        Enter(s, n * s.Length);
    }

    void Enter(AnimatorState state, float time)
    {
        current = state;
        clipTime = time;
        passes = 0;
        eventsAtStartDue = true;
        entries++;
        version++;
        StateEntered?.Invoke(state.Name);
    }

    bool PassCompleted => passes > 0 || (!current!.Loop && clipTime >= current.Length);

    protected internal override void Update()
    {
        if (current == null) return;
        bool completed = PassCompleted;
        if ((version != testedVersion || completed != testedCompleted)
            && !TakeTransition(anyStateTransitions) && !TakeTransition(current.transitions))
        {
            testedVersion = version;
            testedCompleted = completed;
        }
        Advance(Time.DeltaTime * Speed * current!.Speed);
    }

    bool TakeTransition(List<AnimatorTransition> list)
    {
        bool completed = PassCompleted;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.From == null && t.To == current && !t.HasTrigger) continue;
            if (!t.Holds(completed)) continue;
            t.ConsumeTriggers();
            Enter(t.To!, 0f);
            return true;
        }
        return false;
    }

    void Advance(float step)
    {
        var s = current!;
        int entry = entries;
        if (!(step > 0f)) step = 0f;
        while (true)
        {
            float from = clipTime;
            bool inclusive = eventsAtStartDue;
            float target = clipTime + step;
            eventsAtStartDue = false;
            if (!s.Loop || target < s.Length)
            {
                clipTime = Math.Min(target, s.Length);
                FireEvents(s, from, clipTime, inclusive, entry);
                return;
            }
            // The pass ends within this step: finish its events, then carry the rest into the next loop.
            step = target - s.Length;
            clipTime = 0f;
            passes++;
            eventsAtStartDue = true;
            if (!FireEvents(s, from, s.Length, inclusive, entry)) return;
        }
    }

    /// <summary>Runs the events in (from, to], or [from, to] right after entering; false once a callback has changed state.</summary>
    bool FireEvents(AnimatorState s, float from, float to, bool inclusive, int entry)
    {
        var events = s.events;
        for (int i = 0; i < events.Count; i++)
        {
            float t = events[i].Time;
            if (t > to) break;
            if (t < from || (t == from && !inclusive)) continue;
            try { events[i].Callback(); }
            catch (Exception e) { Log.Error($"Animator - event at {t} s of \"{s.Name}\" failed on {NameOrNone}: {e}"); }
            if (entries != entry) return false;
        }
        return true;
    }

    // Shown again after being hidden, an animator starts over from its default state, as a freshly opened panel does.
    protected internal override void OnEnable()
    {
        if (!wasDisabled) return;
        wasDisabled = false;
        foreach (var p in parameterList) Set(p, p.Default);
        if (defaultState != null) Enter(defaultState, 0f);
    }

    protected internal override void OnDisable() => wasDisabled = true;

    AnimatorState? FindState(string name, string role)
    {
        if (states.TryGetValue(name, out var s)) return s;
        Log.Warning($"Animator - {role} \"{name}\" could not be found on {NameOrNone}");
        return null;
    }

    string NameOrNone => sceneObject?.Name ?? "(unattached)";
}
