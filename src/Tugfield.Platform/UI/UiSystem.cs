namespace Tugfield.Platform;

/// <summary>Canvases of a world and the routing of pointer events to the topmost widget under the pointer.</summary>
public sealed class UiSystem
{
    readonly World world;
    internal UiSystem(World world) => this.world = world;

    internal void ProcessInput(InputState input) { }
}
