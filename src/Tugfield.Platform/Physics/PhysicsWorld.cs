namespace Tugfield.Platform;

/// <summary>Something the physics step advances after bodies and joints, such as a rope solver.</summary>
internal interface IPhysicsStepper
{
    void Step(float dt);
}

/// <summary>Bodies, colliders, joints and rope solvers of a world, stepped in the fixed step.</summary>
public sealed class PhysicsWorld
{
    readonly World world;
    readonly List<IPhysicsStepper> steppers = new();
    internal PhysicsWorld(World world) => this.world = world;

    internal void AddStepper(IPhysicsStepper stepper) { if (!steppers.Contains(stepper)) steppers.Add(stepper); }
    internal void RemoveStepper(IPhysicsStepper stepper) => steppers.Remove(stepper);

    /// <summary>Bodies, then joints, then the steppers (ropes), then contacts.</summary>
    internal void Step(float dt)
    {
        for (int i = 0; i < steppers.Count; i++) steppers[i].Step(dt);
    }

    internal void DispatchTriggers() { }
}
