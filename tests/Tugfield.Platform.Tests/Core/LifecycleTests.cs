/*
 * Pins the order in which a World drives its behaviours: waking, starting, updating, destroying,
 * changing scenes and catching up on fixed steps. A test makes its World first, because the static
 * SceneObject and Time members work on the current one, then builds objects and calls Step with a
 * chosen frame length. Callback order is read from Recorder, which writes a line per callback into
 * its Journal with its Tag in front. Several tests clear that journal just before the part under
 * test, so that earlier callbacks don't count.
 */
using System.Numerics;

namespace Tugfield.Platform.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Both recorders share one list, so the journal shows the order between parent and child as
    /// well as within each object.
    /// </summary>
    static (Template template, List<string> journal) RecordedTree()
    {
        var journal = new List<string>();
        var template = new Template("tree", () =>
        {
            var root = new SceneObject("root");
            // Journal and Tag can be set after AddComponent because an object made with new is
            // outside the world, so Awake has not run yet and no line is lost.
            var r = root.AddComponent<Recorder>(); r.Journal = journal; r.Tag = "root.";
            var child = new SceneObject("child");
            var c = child.AddComponent<Recorder>(); c.Journal = journal; c.Tag = "child.";
            child.Transform.SetParent(root.Transform);
            return root;
        });
        return (template, journal);
    }

    [Fact]
    public void InstantiateWakesAndEnablesTheWholeTreeBeforeReturning()
    {
        var world = new World();
        var (template, journal) = RecordedTree();
        SceneObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        // The tree wakes depth first: the parent is awake and enabled before the child's Awake, so
        // a child can count on its parent there.
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable" }, journal);
    }

    [Fact]
    public void StartRunsOnceBeforeTheFirstUpdateAndFixedUpdate()
    {
        var world = new World();
        var (template, journal) = RecordedTree();
        SceneObject.Instantiate(template);
        journal.Clear();
        // A frame of exactly one fixed step owes one FixedUpdate, which gives one of each update
        // per Step and makes the journal predictable.
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        // The child's lines fall in between the root's, so they are filtered out before the order
        // is compared.
        var root = journal.Where(l => l.StartsWith("root.")).ToList();
        Assert.Equal(new[] { "root.Start", "root.FixedUpdate", "root.Update", "root.LateUpdate", "root.FixedUpdate", "root.Update", "root.LateUpdate" }, root);
    }

    [Fact]
    public void DisabledBehaviourGetsNoUpdatesAndNoStartUntilEnabled()
    {
        var world = new World();
        var obj = SceneObject.Create("o");
        var r = obj.AddComponent<Recorder>();
        r.Enabled = false;
        // Waking has already happened, since the object is live when the component is added.
        // Clearing leaves only what follows the switch-off.
        r.Journal.Clear();
        world.Step(1f / 60f);
        Assert.Empty(r.Journal);
        r.Enabled = true;
        world.Step(1f / 60f);
        Assert.Equal(new[] { "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, r.Journal);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfThePhaseAndTakesChildren()
    {
        var world = new World();
        var (template, journal) = RecordedTree();
        var root = SceneObject.Instantiate(template);
        // The child is fetched while the tree still stands, so that it can be checked after the
        // destruction.
        var child = root.Transform.GetChild(0).SceneObject;
        world.Step(1f / 60f);
        journal.Clear();

        SceneObject.Destroy(root);
        // Destroy only queues the object: until the next Step it stays alive and gets no callback.
        Assert.True(root.IsAlive);
        Assert.Empty(journal);

        world.Step(1f / 60f);
        Assert.False(root.IsAlive);
        Assert.False(child.IsAlive);
        Assert.Contains("root.OnDisable", journal);
        Assert.Contains("child.OnDisable", journal);
        Assert.True(journal.IndexOf("root.OnDisable") < journal.IndexOf("root.OnDestroy"));
        Assert.True(journal.IndexOf("child.OnDisable") < journal.IndexOf("child.OnDestroy"));
        // Destroyed during FixedUpdate? No: queued outside a phase, so it goes at the first flush, after the fixed step.
        Assert.DoesNotContain("root.Update", journal);
        Assert.DoesNotContain(root, world.Roots);
    }

    [Fact]
    public void DeactivatingAParentDisablesChildrenAndReactivatingEnablesThemWithoutASecondAwake()
    {
        var world = new World();
        var (template, journal) = RecordedTree();
        var root = SceneObject.Instantiate(template);
        journal.Clear();
        root.SetActive(false);
        root.SetActive(true);
        // Parents come before children in both directions, and no Awake line shows up because
        // waking happens once in an object's life.
        Assert.Equal(new[] { "root.OnDisable", "child.OnDisable", "root.OnEnable", "child.OnEnable" }, journal);
    }

    [Fact]
    public void ObjectBuiltOutsideTheWorldWakesWhenParentedUnderALiveObject()
    {
        var world = new World();
        var parent = SceneObject.Create("parent");
        var loose = new SceneObject("loose");
        var r = loose.AddComponent<Recorder>();
        Assert.Empty(r.Journal);
        loose.Transform.SetParent(parent.Transform);
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Journal);
    }

    [Fact]
    public void SceneLoadReplacesRootsButKeepsSurvivors()
    {
        var world = new World();
        SceneObject? kept = null, replaced = null;
        world.RegisterScene("A", w => { kept = SceneObject.Create("kept"); kept.SurvivesSceneLoad = true; replaced = SceneObject.Create("replaced"); });
        world.RegisterScene("B", w => SceneObject.Create("fresh"));
        // LoadSceneNow runs the scene's builder before it returns, so kept and replaced are set
        // here; LoadScene below only asks for a change.
        world.LoadSceneNow("A");
        world.LoadScene("B");
        Assert.True(replaced!.IsAlive); // loading waits for the end of the frame
        world.Step(1f / 60f);
        Assert.True(kept!.IsAlive);
        Assert.False(replaced.IsAlive);
        Assert.NotNull(world.Find("fresh"));
        Assert.Equal("B", world.ActiveScene);
    }

    [Fact]
    public void FixedStepsPerFrameAreCappedAtFiveAndTheRestIsCaughtUpWith()
    {
        var world = new World();
        var r = SceneObject.Create("o").AddComponent<Recorder>();
        // Half a second at 60 steps a second is 30 steps; 5 run in this frame and 25 stay owed.
        world.Step(0.5f); // a hitch: thirty steps owed
        Assert.Equal(5, r.Journal.Count(l => l == "FixedUpdate"));
        // Game time is the steps run and those still owed: the two clocks never part.
        Assert.Equal(0.5f, Time.Now, 4);
        // Each frame adds one step and may run five, so the debt shrinks by four: 25, 21, 17, 13,
        // 9, 5, 1. The seventh frame runs the last two and the other three run one each, which
        // makes 30 + 10 = 40 steps.
        for (int frame = 0; frame < 10; frame++) world.Step(1f / 60f);
        // Caught up at five steps a frame: every step owed has run, and no more.
        Assert.Equal(Time.Now, Time.FixedTime, 3);
        Assert.Equal(Time.StepCount, r.Journal.Count(l => l == "FixedUpdate"));
        Assert.Equal(40, Time.StepCount);
        r.Journal.Clear();
        world.Step(1f / 60f);
        Assert.Equal(1, r.Journal.Count(l => l == "FixedUpdate"));
    }

    [Fact]
    public void A_stall_past_the_backlog_is_skipped_on_both_clocks_and_said_so()
    {
        var world = new World();
        using var log = Log.Capture();
        // The stall has to be longer than MaxBacklog, or nothing would be dropped. Time.Now then
        // moves on by the backlog alone, not by the 3 seconds.
        world.Step(3f);
        Assert.Equal(world.MaxBacklog, Time.Now, 4);
        Assert.True(log.Contains(LogLevel.Warning, "behind the clock"));
    }

    [Fact]
    public void FrameTimeReadsAsTheFixedStepInsideFixedUpdate()
    {
        var world = new World();
        var probe = SceneObject.Create("p").AddComponent<TimeProbe>();
        // 0.05 s holds three steps of 1/60 s, so FixedUpdate runs three times and Update once,
        // with the whole 0.05 s.
        world.Step(0.05f);
        Assert.Equal(3, probe.FixedDeltas.Count);
        Assert.All(probe.FixedDeltas, d => Assert.Equal(1f / 60f, d));
        Assert.Equal(0.05f, probe.FrameDelta, 5);
    }

    /// <summary>
    /// DeltaTime depends on the phase that reads it, so it has to be noted inside the callbacks;
    /// reading it after Step could not tell the two values apart.
    /// </summary>
    sealed class TimeProbe : Behaviour
    {
        public List<float> FixedDeltas = new();
        public float FrameDelta;
        protected internal override void FixedUpdate() => FixedDeltas.Add(Time.DeltaTime);
        protected internal override void Update() => FrameDelta = Time.DeltaTime;
    }
}
