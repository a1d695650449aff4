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
    internal readonly List<SequenceRun> sequences = new();
    /// <summary>Runs of ended sequences, for the next ones started: starting a sequence builds nothing once a few have ended.</summary>
    readonly Stack<SequenceRun> spareSequences = new();
    /// <summary>The particle pools of systems destroyed, for the next systems of the same size.</summary>
    internal readonly SpareArrays<Particle> SpareParticles = new();
    readonly Dictionary<string, Action<World>> sceneBuilders = new();
    readonly ConcurrentQueue<Action> posted = new();
    internal readonly RandomStream random;
    // What only shows draws from a stream of its own, so drawing more or fewer frames never shifts the match's draws.
    internal readonly RandomStream looks;
    internal const int LooksSalt = 0x5EED;
    bool listsDirty, disposed;
    // Numbers each walk of a callback list.
    long walk;
    // Places left empty in the callback lists by behaviours that joined their end again.
    int rejoinGaps;
    string? pendingScene;

    internal long frame;
    internal long fixedCount;
    internal float deltaTime, unscaledDeltaTime, time, unscaledTime, realTime, fixedTime;
    internal float timeScale = 1f;
    internal bool inFixedStep;
    // Kept in double, so that many frames added and many steps taken leave no rounding to gain or lose a step by.
    double accumulator;

    /// <summary>The match is decided in steps of this length whatever the drawing rate.</summary>
    public const float FixedStep = 1f / 60f;
    internal const float fixedStep = FixedStep;
    public const int MaxFixedStepsPerFrame = 5;

    public InputState Input { get; } = new();
    /// <summary>The actions of the step running now, or, between steps, of the last one.</summary>
    public StepActions Actions;
    /// <summary>Asked for the actions of every fixed step as the step begins; none leaves them as they were.</summary>
    public IStepActionSource? ActionSource { get; set; }
    /// <summary>A frame ran at time scale 0 (the match paused) since the last step began.</summary>
    public bool PausedSinceLastStep { get; private set; }
    /// <summary>Where the host feeds the mouse, the keyboard and a gamepad; it writes <see cref="Input"/> at the start of each frame.</summary>
    public ActionLayer Devices { get; } = new();
    public PhysicsWorld Physics { get; }
    /// <summary>What moves per drawn frame: the UI, and anything else that only shows.</summary>
    public TweenRunner Tweens { get; }
    /// <summary>What moves gameplay bodies: stepped with the physics, at the fixed step.</summary>
    public TweenRunner FixedTweens { get; }
    public UiSystem Ui { get; }
    public AudioMixer Mixer { get; } = new();
    /// <summary>Drawn frames a second the game asks for; the window follows the monitor instead while <see cref="VSyncCount"/> is 1.</summary>
    public int TargetFrameRate { get; set; } = 60;
    public int VSyncCount { get; set; }
    /// <summary>Steps run since the world began.</summary>
    public long StepCount => fixedCount;
    /// <summary>How far drawing is from the last step toward the next, 0 to 1: the share of a step left in the accumulator.</summary>
    public StepBlend Blend => new(fixedCount, (float)Math.Clamp(accumulator / fixedStep, 0.0, 1.0));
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
        looks = new RandomStream(seed ^ LooksSalt);
        Physics = new PhysicsWorld();
        Tweens = new TweenRunner(this);
        FixedTweens = new TweenRunner(this);
        Ui = new UiSystem(this);
    }

    public IReadOnlyList<SceneObject> Roots => roots;

    // ---------------------------------------------------------------- objects

    public SceneObject AddRoot(SceneObject obj)
    {
        // For an object under a live parent, SetParent already moves it to the roots and attaches
        // it. The test below is for a fresh tree, on which SetParent(null) does nothing.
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
        // The pose is set before joining because joining a live parent or the roots runs Awake and
        // OnEnable at once. Under a parent it counts as local until set again: with the parent at
        // (10,0,0) and position (12,0,0), the object first stands at (22,0,0), then the Position
        // setter makes its local position (2,0,0).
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
        // No pose is given here, so the one the template built is kept, relative to the parent if
        // there is one.
        if (parent != null) obj.Transform.SetParent(parent);
        else AddRoot(obj);
        return obj;
    }

    /// <summary>Brings an object tree into this world (it was parented under a world object or added as a root).</summary>
    internal void Attach(SceneObject obj)
    {
        // The whole tree is marked before anything in it wakes, so an Awake can already reach the
        // world from any object of the tree.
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
        // A root has no parent to hold it back, so its own ActiveSelf decides; below that, one
        // inactive ancestor keeps the whole branch inactive.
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
            // The parent is known to be active here, so the child's own state is enough to decide.
            bool should = child.ActiveSelf && !child.destroyed;
            if (should != child.activeInHierarchy) RefreshActivation(child);
        }
    }

    void Activate(SceneObject obj)
    {
        // Set before the components wake, since ActivateComponent enables only on an active
        // object. The loops test it again on each pass because an Awake or OnEnable may deactivate
        // this object, and the rest must then stay asleep.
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
        // Cleared first, so OnDisable handlers already see the object as inactive. The components'
        // enabledSelf is left alone, which lets a later Activate enable the same ones again.
        // Sequences stop even on behaviours that were disabled.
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
            // Set before the call, so an activation started from inside Awake cannot run it twice.
            // Awake does not depend on enabledSelf: a component switched off still wakes, once,
            // when its object first becomes active.
            c.awoken = true;
            if (c is Behaviour b0) Register(b0);
            Safe(c, "Awake", static x => x.Awake());
        }
        // Tested after Awake, which may have disabled the component or deactivated its object.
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
        if (caps.HasFlag(CallbackSet.Update)) Join(updaters, b, ref b.updateSlot);
        if (caps.HasFlag(CallbackSet.FixedUpdate)) Join(fixedUpdaters, b, ref b.fixedSlot);
        if (caps.HasFlag(CallbackSet.LateUpdate)) Join(lateUpdaters, b, ref b.lateSlot);
    }

    static void Join(List<Behaviour?> list, Behaviour b, ref int slot)
    {
        slot = list.Count;
        list.Add(b);
    }

    /// <summary>
    /// Puts the behaviours of a pooled object tree handed out again at the end of the callback lists, where a newly
    /// built tree would join them, so that a match calls its objects in the same order however many of them were
    /// pooled before; they sit out a walk of a list under way, as a new object does until its Start.
    /// </summary>
    internal void Rejoin(SceneObject obj)
    {
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour { awoken: true, destroyed: false } b) continue;
            b.joinedWalk = walk;
            Move(updaters, b, ref b.updateSlot);
            Move(fixedUpdaters, b, ref b.fixedSlot);
            Move(lateUpdaters, b, ref b.lateSlot);
        }
        var children = obj.Transform.children;
        for (int i = 0; i < children.Count; i++) Rejoin(children[i].SceneObject);
    }

    void Move(List<Behaviour?> list, Behaviour b, ref int slot)
    {
        if (slot < 0 || slot >= list.Count || list[slot] != b || slot == list.Count - 1) return;
        list[slot] = null;
        rejoinGaps++;
        Join(list, b, ref slot);
    }

    internal void QueueDestroy(SceneObject obj)
    {
        // Only marks and queues; the object stays in the tree until the next flush. Queuing it
        // twice is harmless, as the flush skips what is already destroyed.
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
            // The count is read anew on each pass, so components queued by these handlers are
            // dealt with before the list is cleared.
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
            // Objects queued by handlers land beyond this count and survive RemoveRange. With two
            // queued and a handler adding a third, two are removed and the outer loop turns again
            // for the third.
            int count = destroyQueue.Count;
            for (int i = 0; i < count; i++)
            {
                var obj = destroyQueue[i];
                if (obj.destroyed) continue;
                // Deactivating the whole tree first means its OnDisable calls are all done before
                // the first OnDestroy.
                if (obj.activeInHierarchy) Deactivate(obj);
                DestroyTree(obj);
                // Only the top of the destroyed tree is unlinked; its descendants stay attached to
                // it.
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
            // OnDestroy pairs with Awake: a component that never woke is dropped without a call.
            if (c.awoken) Safe(c, "OnDestroy", static x => x.OnDestroy());
            c.destroyed = true;
        }
        obj.destroyed = true;
        // The newer stamp makes lookups cached through this transform, such as a collider's body,
        // count as outdated.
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
        // An unknown name fails here, at the caller, rather than at the end of the frame. A second
        // call in the same frame replaces the first.
        if (!sceneBuilders.ContainsKey(name)) throw new ArgumentException($"World - no scene named \"{name}\"");
        pendingScene = name;
    }

    /// <summary>Loads a scene at once; for start-up and tests.</summary>
    public void LoadSceneNow(string name)
    {
        if (!sceneBuilders.TryGetValue(name, out var build)) throw new ArgumentException($"World - no scene named \"{name}\"");
        // Cleared before the builder runs, so a LoadScene call made while building is kept for the
        // end of a later Step.
        pendingScene = null;
        foreach (var root in roots.ToArray())
            if (!root.SurvivesSceneLoad) SceneObject.Destroy(root);
        // The old scene's OnDestroy handlers run here, before ActiveScene changes and the new
        // scene is built.
        FlushDestroys();
        ActiveScene = name;
        build(this);
        SceneLoaded?.Invoke(name);
    }

    // ---------------------------------------------------------------- frame

    /// <summary>
    /// One frame of <paramref name="realDelta"/> seconds: input, as many fixed steps as the accumulator holds (at most
    /// <see cref="MaxFixedStepsPerFrame"/>, the rest waiting for the next frames), update, tweens, late update, destroys.
    /// Game time is always fixed time and what waits in the accumulator; a backlog past <see cref="MaxBacklog"/> is
    /// skipped on both clocks at once, and said so.
    /// </summary>
    public void Step(float realDelta)
    {
        current = this;
        frame++;
        realDelta = Math.Max(realDelta, 0f);
        unscaledDeltaTime = realDelta;
        realTime += realDelta;
        unscaledTime += realDelta;

        Devices.Apply(Input, Ui, realDelta, unscaledTime);
        Ui.ProcessInput(Input);
        RunPosted();
        RunPendingStarts();

        if (timeScale == 0f) PausedSinceLastStep = true;
        float scaled = realDelta * timeScale;
        accumulator += scaled;
        if (accumulator > MaxBacklog)
        {
            double skipped = accumulator - MaxBacklog;
            Log.Warning($"World - {skipped:0.00} s behind the clock: skipped, and the game goes on from here");
            accumulator = MaxBacklog;
            scaled = (float)Math.Max(scaled - skipped, 0.0);
        }
        int steps = 0;
        while (accumulator >= StepDue && steps < MaxFixedStepsPerFrame)
        {
            accumulator = Math.Max(accumulator - fixedStep, 0.0);
            steps++;
            FixedStepOnce();
        }
        deltaTime = scaled;
        time += scaled;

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
    /// The most time the steps may owe, 1 s unless set: a longer stall is skipped rather than caught up with for
    /// seconds on end. A world whose frames are not play (a test of the tweens alone) may owe without end.
    /// </summary>
    public float MaxBacklog { get; init; } = 1f;

    /// <summary>A step is due a hair before the accumulator holds a whole one, so frames of 1/60 s step once each despite rounding.</summary>
    const double StepDue = fixedStep * 0.99999;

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
        // Counted, not summed, so that a step's time is the same however the frames before it fell.
        fixedTime = (float)(fixedCount * (double)fixedStep);
        Transform.steppingNow = fixedCount;
        try
        {
            ActionSource?.Fill(ref Actions);
            PausedSinceLastStep = false;
            RunPendingStarts();
            ForEach(fixedUpdaters, CallbackSet.FixedUpdate);
            TickSequences(true);
            FixedTweens.Update(fixedStep, fixedStep);
            Physics.Step(fixedStep);
            Physics.DispatchTriggers();
            FlushDestroys();
        }
        finally
        {
            Transform.steppingNow = 0;
            inFixedStep = false;
        }
    }

    void RunPendingStarts()
    {
        // A Start that enables further behaviours adds to this queue, and they are started in the
        // same call.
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
        long thisWalk = ++walk;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b == null) continue;
            if (b.destroyed) { list[i] = null; listsDirty = true; continue; }
            if (!b.isEnabled || !b.started || b.joinedWalk == thisWalk) continue;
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
        if (!fixedPhase) RetireEndedSequences();
    }

    internal SequenceRun TakeSequenceRun() => spareSequences.TryPop(out var run) ? run : new SequenceRun();

    /// <summary>Drops the ended sequences from the list, keeping the order of the others, and keeps their runs for reuse.</summary>
    void RetireEndedSequences()
    {
        int kept = 0;
        for (int i = 0; i < sequences.Count; i++)
        {
            var run = sequences[i];
            if (run.IsRunning) { sequences[kept++] = run; continue; }
            run.host.Unchain(run);
            run.Retire();
            spareSequences.Push(run);
        }
        sequences.RemoveRange(kept, sequences.Count - kept);
    }

    void Compact()
    {
        if (!listsDirty)
        {
            // Pooled objects handed out again leave gaps a walk passes over at no cost: they are squeezed out only
            // once they are many, not in every frame of a busy match's launches.
            if (rejoinGaps > (updaters.Count + fixedUpdaters.Count + lateUpdaters.Count) / 4) SqueezeCallbacks();
            return;
        }
        listsDirty = false;
        SqueezeCallbacks();
        allBehaviours.RemoveAll(static b => b.destroyed);
    }

    void SqueezeCallbacks()
    {
        rejoinGaps = 0;
        Squeeze(updaters, static b => ref b.updateSlot);
        Squeeze(fixedUpdaters, static b => ref b.fixedSlot);
        Squeeze(lateUpdaters, static b => ref b.lateSlot);
    }

    delegate ref int SlotOf(Behaviour b);

    /// <summary>Drops the gaps of a callback list and tells each behaviour where it now stands.</summary>
    static void Squeeze(List<Behaviour?> list, SlotOf slotOf)
    {
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b == null || b.destroyed) continue;
            list[kept] = b;
            slotOf(b) = kept++;
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    static void Safe(Component c, string what, Action<Component> call)
    {
        // A failing callback is logged and goes no further, so the remaining components still get
        // theirs and the caller's bookkeeping completes.
        try { call(c); }
        catch (Exception e) { Log.Error($"{c.GetType().Name} - {what} failed on {c.Name}: {e}"); }
    }

    // ---------------------------------------------------------------- application

    /// <summary>Focus lost (true) or regained (false): every live behaviour hears it.</summary>
    public void SetPaused(bool paused)
    {
        // Walks a copy, as a handler may wake new behaviours. Disabled behaviours on active
        // objects hear it too; those on inactive objects do not.
        foreach (var b in allBehaviours.ToArray())
            if (!b.destroyed && b.sceneObject.activeInHierarchy)
                Safe(b, "OnApplicationPause", x => ((Behaviour)x).OnApplicationPause(paused));
    }

    /// <summary>The application is closing: every live behaviour hears it, then the preference store is saved.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        // Set before the handlers run, so a handler calling Quit again returns at once. Saving
        // comes last to include preferences the handlers wrote.
        QuitRequested = true;
        foreach (var b in allBehaviours.ToArray())
            if (!b.destroyed && b.sceneObject.activeInHierarchy)
                Safe(b, "OnApplicationQuit", static x => ((Behaviour)x).OnApplicationQuit());
        Prefs.Save();
    }

    /// <summary>Asks the host to close; the host then calls <see cref="Quit"/>.</summary>
    public void RequestQuit() => QuitAsked = true;
    /// <summary>
    /// Only records the wish, for the host to read; QuitRequested turns true once Quit itself runs.
    /// </summary>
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
        // An inactive object hides its whole branch from the search. A match deep under the first
        // root wins over a second root of the same name.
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
