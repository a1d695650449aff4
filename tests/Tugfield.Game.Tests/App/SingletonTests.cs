/*
 * Covers two small building blocks: the Singleton component base and ListenableProperty. The
 * singleton tests build a World, add probe components to scene objects and check which instance
 * stays registered after a step or a scene load. The property tests record listener calls in local
 * variables and compare them after each assignment.
 */
using Tugfield.Game.App;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.App;

public class SingletonTests
{
    // Each test has its own subclass: the registered instance is static per type and outlives a test's world.
    sealed class DuplicateProbe : Singleton<DuplicateProbe> { }
    sealed class SceneProbe : Singleton<SceneProbe> { }

    [Fact]
    public void SecondInstanceIsDestroyedWithItsWholeObjectAndTheFirstStays()
    {
        var world = new World();
        var first = SceneObject.Create("First").AddComponent<DuplicateProbe>();
        var second = SceneObject.Create("Second");
        var child = SceneObject.Create("Child", second.Transform);
        second.AddComponent<DuplicateProbe>();

        // Destruction is checked only after a step, so it may be carried out during the frame and
        // need not happen inside AddComponent.
        world.Step(1f / 60f);

        Assert.Same(first, DuplicateProbe.Instance);
        Assert.False(second.IsAlive);
        Assert.False(child.IsAlive);
        Assert.True(first.IsAlive);
    }

    [Fact]
    public void NextSceneInstanceRegistersAfterTheOldOneWasDestroyed()
    {
        var world = new World();
        // The builder runs at each load, so loading the same scene twice yields two separate
        // probes.
        world.RegisterScene("Probe", static _ => SceneObject.Create("Probe").AddComponent<SceneProbe>());

        world.LoadSceneNow("Probe");
        // Kept before the second load, because afterwards Instance refers to the new probe.
        var first = SceneProbe.Instance;
        world.LoadSceneNow("Probe");

        Assert.NotNull(first);
        Assert.False(first!.IsAlive);
        Assert.NotNull(SceneProbe.Instance);
        Assert.NotSame(first, SceneProbe.Instance);
        Assert.True(SceneProbe.Instance!.IsAlive);
    }
}

public class ListenablePropertyTests
{
    [Fact]
    public void ListenersHearChangesOnlyInOrderAndSeeTheStoredValue()
    {
        var calls = new List<string>();
        ListenableProperty<int>? property = null;
        // The listener reads the property it is being attached to, hence the separate null
        // declaration. This works only because the constructor does not call the listener.
        property = new ListenableProperty<int>(3, v => calls.Add($"first {v} {property!.value}"));
        property.AddListener(v => calls.Add($"second {v}"));

        property.value = 3;
        Assert.Empty(calls);

        property.value = 4;
        // "first 4 4" shows that the value is stored before listeners run.
        Assert.Equal(["first 4 4", "second 4"], calls);
        Assert.Equal(4, (int)property);
    }

    [Fact]
    public void RemovingListeners()
    {
        int heard = 0;
        Action<int> counter = _ => heard++;
        var property = new ListenableProperty<int>(0, null);
        property.AddListener(counter);
        // Adding the same delegate twice registers it twice, so one change counts 2.
        property.AddListener(counter);

        property.RemoveListener(_ => heard += 100); // never added: nothing changes
        property.value = 1;
        Assert.Equal(2, heard);

        // Removing takes away one of the two registrations: 2 + 1 = 3.
        property.RemoveListener(counter); // one occurrence
        property.value = 2;
        Assert.Equal(3, heard);

        property.RemoveAllListeners();
        property.value = 3;
        Assert.Equal(3, heard);
    }

    [Fact]
    public void NoneToSomethingIsAChange()
    {
        string? heard = null;
        var property = new ListenableProperty<string>(null!, v => heard = v);
        // Null to null is no change, and comparing against a stored null must not throw.
        property.value = null!;
        Assert.Null(heard);
        property.value = "set";
        Assert.Equal("set", heard);
    }
}
