using System.Collections.Concurrent;
using System.Numerics;

namespace Tugfield.Platform;

/// <summary>
/// The running game: root objects, the frame loop and the subsystems it steps. One world is current at a time;
/// the static helpers (<see cref="Time"/>, <see cref="SceneObject.Instantiate(Template, Transform?)"/>, <see cref="Rng"/>, …)
/// act on it. Disposing a world ends it: every object is destroyed, the ones that survive scene loads too.
/// </summary>
public sealed class World : IDisposable
{
    static World? current;
    public static World Current => current ?? throw new InvalidOperationException("World - no world has been created");
    public static bool HasCurrent => current != null;
    internal static World? CurrentOrNull => current;

    readonly List<SceneObject> roots = new();
    readonly List<Behaviour?> updaters = new();
    readonly List<Behaviour?> fixedUpdaters = new();
    readonly List<Behaviour?> lateUpdaters = new();
    readonly List<Behaviour> allBehaviours = new();
    readonly Queue<Behaviour> pendingStarts = new();
    readonly List<SceneObject> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    internal readonly List<Sequence> sequences = new();
    readonly Dictionary<string, Action<World>> sceneBuilders = new();
    readonly ConcurrentQueue<Action> posted = new();
    internal readonly RandomStream random;
    bool listsDirty, disposed;
    string? pendingScene;

    internal long frame;
    internal long fixedCount;
    internal float deltaTime, unscaledDeltaTime, time, unscaledTime, realTime, fixedTime;
    internal float fixedStep = 1f / 60f;
    internal float timeScale = 1f;
    internal bool inFixedStep;
    float accumulator;

    public const int MaxFixedStepsPerFrame = 5;

    public InputState Input { get; } = new();
    /// <summary>Where the host feeds the mouse, the keyboard and a gamepad; it writes <see cref="Input"/> at the start of each frame.</summary>
    public ActionLayer Devices { get; } = new();
    public PhysicsWorld Physics { get; }
    public TweenRunner Tweens { get; }
    public UiSystem Ui { get; }
    public AudioMixer Mixer { get; } = new();
    public int TargetFrameRate { get; set; } = 60;
    public string ActiveScene { get; private set; } = "";
    public bool QuitRequested { get; private set; }
    /// <summary>The seed the world was made with, for a <see cref="RandomStream"/> of its own that replays with it.</summary>
    public int Seed { get; }

    /// <summary>Raised after a scene has been built.</summary>
    public event Action<string>? SceneLoaded;

    /// <param name="seed">Seeds the world's random stream, so a world replays the same way from the same seed and input.</param>
    public World(int seed = 0)
    {
        current = this;
        Seed = seed;
        random = new RandomStream(seed);
        Physics = new PhysicsWorld();
        Tweens = new TweenRunner(this);
        Ui = new UiSystem(this);
    }

    public IReadOnlyList<SceneObject> Roots => roots;

    // ---------------------------------------------------------------- objects

    public SceneObject AddRoot(SceneObject obj)
    {
        obj.Transform.SetParent(null);
        if (!obj.inWorld) { AddRootInternal(obj); Attach(obj); }
        return obj;
    }

    internal void AddRootInternal(SceneObject obj)
    {
        if (!roots.Contains(obj)) roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var obj = template.Build();
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation;
        if (parent != null)
        {
            // Position and rotation are given in world space, as the game expects.
            obj.Transform.SetParent(parent);
            obj.Transform.Position = position;
            obj.Transform.Rotation = rotation;
        }
        else AddRoot(obj);
        return obj;
    }

    public SceneObject Instantiate(Template template, Transform? parent = null)
    {
        var obj = template.Build();
        if (parent != null) obj.Transform.SetParent(parent);
        else AddRoot(obj);
        return obj;
    }

    /// <summary>Brings an object tree into this world (it was parented under a world object or added as a root).</summary>
    internal void Attach(SceneObject obj)
    {
        if (!obj.inWorld) MarkInWorld(obj);
        RefreshActivation(obj);
    }

    void MarkInWorld(SceneObject obj)
    {
        obj.inWorld = true;
        obj.world = this;
        var children = obj.Transform.children;
        for (int i = 0; i < children.Count; i++) MarkInWorld(children[i].SceneObject);
    }

    internal void RefreshActivation(SceneObject obj)
    {
        if (!obj.inWorld || obj.destroyed) return;
        var parent = obj.Transform.Parent;
        bool shouldBeActive = obj.ActiveSelf && (parent == null || parent.SceneObject.activeInHierarchy);
        if (shouldBeActive == obj.activeInHierarchy)
        {
            // Still walk children: a child that joined inactive may need waking now that it is attached.
            if (shouldBeActive) RefreshChildren(obj);
            return;
        }
        if (shouldBeActive) Activate(obj); else Deactivate(obj);
    }

    void RefreshChildren(SceneObject obj)
    {
        var children = obj.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.inWorld) MarkInWorld(child);
            bool should = child.ActiveSelf && !child.destroyed;
            if (should != child.activeInHierarchy) RefreshActivation(child);
        }
    }

    void Activate(SceneObject obj)
    {
        obj.activeInHierarchy = true;
        var comps = obj.components;
        for (int i = 0; i < comps.Count && obj.activeInHierarchy; i++) ActivateComponent(comps[i]);
        if (!obj.activeInHierarchy) return;
        var children = obj.Transform.children;
        for (int i = 0; i < children.Count && obj.activeInHierarchy; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveSelf && !child.activeInHierarchy && !child.destroyed) Activate(child);
        }
    }

    void Deactivate(SceneObject obj)
    {
        obj.activeInHierarchy = false;
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.isEnabled) DisableComponent(c);
            if (c is Behaviour b) b.StopAllSequences();
        }
        var children = obj.Transform.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.activeInHierarchy) Deactivate(children[i].SceneObject);
    }

    internal void ActivateComponent(Component c)
    {
        if (c.destroyed) return;
        if (!c.awoken)
        {
            c.awoken = true;
            if (c is Behaviour b0) Register(b0);
            Safe(c, "Awake", static x => x.Awake());
        }
        if (c.enabledSelf && !c.isEnabled && c.sceneObject.activeInHierarchy) EnableComponent(c);
    }

    internal void EnableComponent(Component c)
    {
        if (c.isEnabled || c.destroyed) return;
        c.isEnabled = true;
        c.Enabling(this);
        if (c is Behaviour b && !b.started && !b.startQueued)
        {
            b.startQueued = true;
            pendingStarts.Enqueue(b);
        }
        Safe(c, "OnEnable", static x => x.OnEnable());
    }

    internal void DisableComponent(Component c)
    {
        if (!c.isEnabled) return;
        c.isEnabled = false;
        c.Disabling(this);
        Safe(c, "OnDisable", static x => x.OnDisable());
    }

    void Register(Behaviour b)
    {
        var caps = BehaviourCallbacks.Of(b.GetType());
        allBehaviours.Add(b);
        if (caps.HasFlag(CallbackSet.Update)) updaters.Add(b);
        if (caps.HasFlag(CallbackSet.FixedUpdate)) fixedUpdaters.Add(b);
        if (caps.HasFlag(CallbackSet.LateUpdate)) lateUpdaters.Add(b);
    }

    internal void QueueDestroy(SceneObject obj)
    {
        obj.destroyPending = true;
        destroyQueue.Add(obj);
    }

    internal void QueueDestroy(Component c)
    {
        c.destroyPending = true;
        componentDestroyQueue.Add(c);
    }

    /// <summary>Runs the deferred destroys: OnDisable then OnDestroy, children with their parent.</summary>
    void FlushDestroys()
    {
        // Destroying may queue more destroys (OnDestroy handlers), so loop until the queues are empty.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            for (int i = 0; i < componentDestroyQueue.Count; i++)
            {
                var c = componentDestroyQueue[i];
                if (c.destroyed) continue;
                DisableComponent(c);
                if (c is Behaviour b) b.StopAllSequences();
                if (c.awoken) Safe(c, "OnDestroy", static x => x.OnDestroy());
                c.destroyed = true;
                c.sceneObject.components.Remove(c);
                c.sceneObject.Transform.StructureChanged();
                listsDirty = true;
            }
            componentDestroyQueue.Clear();
            int count = destroyQueue.Count;
            for (int i = 0; i < count; i++)
            {
                var obj = destroyQueue[i];
                if (obj.destroyed) continue;
                if (obj.activeInHierarchy) Deactivate(obj);
                DestroyTree(obj);
                if (obj.Transform.Parent != null) obj.Transform.Parent.children.Remove(obj.Transform);
                else roots.Remove(obj);
            }
            destroyQueue.RemoveRange(0, count);
        }
    }

    void DestroyTree(SceneObject obj)
    {
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            if (c is Behaviour b) b.StopAllSequences();
            if (c.awoken) Safe(c, "OnDestroy", static x => x.OnDestroy());
            c.destroyed = true;
        }
        obj.destroyed = true;
        obj.Transform.StructureChanged();
        listsDirty = true;
        var children = obj.Transform.children;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].SceneObject);
    }

    // ---------------------------------------------------------------- scenes

    public void RegisterScene(string name, Action<World> build) => sceneBuilders[name] = build;
    public bool HasScene(string name) => sceneBuilders.ContainsKey(name);

    /// <summary>Replaces every root not marked to survive scene loads at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!sceneBuilders.ContainsKey(name)) throw new ArgumentException($"World - no scene named \"{name}\"");
        pendingScene = name;
    }

    /// <summary>Loads a scene at once; for start-up and tests.</summary>
    public void LoadSceneNow(string name)
    {
        if (!sceneBuilders.TryGetValue(name, out var build)) throw new ArgumentException($"World - no scene named \"{name}\"");
        pendingScene = null;
        foreach (var root in roots.ToArray())
            if (!root.SurvivesSceneLoad) SceneObject.Destroy(root);
        FlushDestroys();
        ActiveScene = name;
        build(this);
        SceneLoaded?.Invoke(name);
    }

    // ---------------------------------------------------------------- frame

    /// <summary>One frame of <paramref name="realDelta"/> seconds: input, fixed steps, update, tweens, late update, destroys.</summary>
    public void Step(float realDelta)
    {
        current = this;
        frame++;
        unscaledDeltaTime = realDelta;
        deltaTime = realDelta * timeScale;
        realTime += realDelta;
        unscaledTime += realDelta;

        Devices.Apply(Input, Ui, realDelta, unscaledTime);
        Ui.ProcessInput(Input);
        RunPosted();
        RunPendingStarts();

        accumulator += deltaTime;
        int steps = 0;
        while (accumulator >= fixedStep - 1e-7f && steps < MaxFixedStepsPerFrame)
        {
            accumulator -= fixedStep;
            steps++;
            FixedStepOnce();
        }
        if (steps == MaxFixedStepsPerFrame && accumulator > fixedStep) accumulator = 0f; // drop what we cannot catch up

        time += deltaTime;
        RunPendingStarts();
        ForEach(updaters, CallbackSet.Update);
        TickSequences(false);
        Tweens.Update(deltaTime, unscaledDeltaTime);
        ForEach(lateUpdaters, CallbackSet.LateUpdate);
        FlushDestroys();
        Compact();
        if (pendingScene != null) LoadSceneNow(pendingScene);
        Input.EndFrame();
    }

    /// <summary>
    /// Hands work finished on another thread (a network answer) to this world: it runs on the main thread at the start
    /// of the world's next frame, never in another world's. Once the world is disposed nothing posted runs.
    /// </summary>
    public void Post(Action action)
    {
        if (!disposed) posted.Enqueue(action);
    }

    void RunPosted()
    {
        // Only what was posted before the frame began: work that posts again waits for the next frame.
        for (int n = posted.Count; n > 0 && posted.TryDequeue(out var action); n--)
        {
            try { action(); }
            catch (Exception e) { Log.Error($"World - a posted callback failed: {e}"); }
        }
    }

    void FixedStepOnce()
    {
        inFixedStep = true;
        fixedCount++;
        fixedTime += fixedStep;
        RunPendingStarts();
        ForEach(fixedUpdaters, CallbackSet.FixedUpdate);
        TickSequences(true);
        Physics.Step(fixedStep);
        Physics.DispatchTriggers();
        FlushDestroys();
        inFixedStep = false;
    }

    void RunPendingStarts()
    {
        while (pendingStarts.Count > 0)
        {
            var b = pendingStarts.Dequeue();
            b.startQueued = false;
            if (b.started || b.destroyed) continue;
            if (!b.isEnabled) continue; // queued again when enabled
            b.started = true;
            Safe(b, "Start", static x => ((Behaviour)x).Start());
        }
    }

    /// <summary>Calls one per-frame callback on every live, enabled, started behaviour of the list, straight rather than through a delegate.</summary>
    void ForEach(List<Behaviour?> list, CallbackSet callback)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b == null) continue;
            if (b.destroyed) { list[i] = null; listsDirty = true; continue; }
            if (!b.isEnabled || !b.started) continue;
            try
            {
                if (callback == CallbackSet.Update) b.Update();
                else if (callback == CallbackSet.FixedUpdate) b.FixedUpdate();
                else b.LateUpdate();
            }
            catch (Exception e) { Log.Error($"{b.GetType().Name} - {callback} failed on {b.Name}: {e}"); }
        }
    }

    void TickSequences(bool fixedPhase)
    {
        int count = sequences.Count;
        for (int i = 0; i < count; i++) sequences[i].Tick(this, fixedPhase);
        if (!fixedPhase) sequences.RemoveAll(static s => !s.IsRunning);
    }

    void Compact()
    {
        if (!listsDirty) return;
        listsDirty = false;
        updaters.RemoveAll(static b => b == null || b.destroyed);
        fixedUpdaters.RemoveAll(static b => b == null || b.destroyed);
        lateUpdaters.RemoveAll(static b => b == null || b.destroyed);
        allBehaviours.RemoveAll(static b => b.destroyed);
        for (int i = 0; i < allBehaviours.Count; i++) allBehaviours[i].sequences.RemoveAll(static s => !s.IsRunning);
    }

    static void Safe(Component c, string what, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Log.Error($"{c.GetType().Name} - {what} failed on {c.Name}: {e}"); }
    }

    // ---------------------------------------------------------------- application

    /// <summary>Focus lost (true) or regained (false): every live behaviour hears it.</summary>
    public void SetPaused(bool paused)
    {
        foreach (var b in allBehaviours.ToArray())
            if (!b.destroyed && b.sceneObject.activeInHierarchy)
                Safe(b, "OnApplicationPause", x => ((Behaviour)x).OnApplicationPause(paused));
    }

    /// <summary>The application is closing: every live behaviour hears it, then the preference store is saved.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        foreach (var b in allBehaviours.ToArray())
            if (!b.destroyed && b.sceneObject.activeInHierarchy)
                Safe(b, "OnApplicationQuit", static x => ((Behaviour)x).OnApplicationQuit());
        Prefs.Save();
    }

    /// <summary>Asks the host to close; the host then calls <see cref="Quit"/>.</summary>
    public void RequestQuit() => QuitAsked = true;
    public bool QuitAsked { get; private set; }

    /// <summary>
    /// Ends the world: every root is destroyed, those that survive scene loads too, so their OnDisable and OnDestroy
    /// run (a service stops its requests), and what was posted to it is dropped.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        var previous = current;
        current = this;
        try
        {
            pendingScene = null;
            foreach (var root in roots.ToArray()) SceneObject.Destroy(root);
            FlushDestroys();
            Compact();
        }
        finally
        {
            disposed = true;
            posted.Clear();
            current = previous == this ? null : previous;
        }
    }

    // ---------------------------------------------------------------- queries

    /// <summary>The first live, active object of that name, roots first, depth first.</summary>
    public SceneObject? Find(string name)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var found = Find(roots[i], name);
            if (found != null) return found;
        }
        return null;
    }

    static SceneObject? Find(SceneObject obj, string name)
    {
        if (!obj.activeInHierarchy || obj.destroyed) return null;
        if (obj.Name == name) return obj;
        var children = obj.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = Find(children[i].SceneObject, name);
            if (found != null) return found;
        }
        return null;
    }
}
