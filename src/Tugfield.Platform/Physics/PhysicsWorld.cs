namespace Tugfield.Platform;

/// <summary>Bodies, colliders, joints and rope solvers of a world, stepped in the fixed step.</summary>
public sealed class PhysicsWorld
{
    readonly World world;
    internal PhysicsWorld(World world) => this.world = world;

    internal void Step(float dt) { }
    internal void DispatchTriggers() { }
}
