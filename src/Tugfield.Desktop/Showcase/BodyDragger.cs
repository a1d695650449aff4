using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Desktop.Showcase;

/// <summary>Lets the finger pick up one of the showcase's bodies and slide it over the field at its own height.</summary>
internal sealed class BodyDragger : Behaviour
{
    // How close (screen pixels) the finger must land to a body's centre to pick it up.
    const float PickRadius = 70f;
    const float FieldHalfWidth = 5.5f;
    const float FieldHalfLength = 14f;

    public readonly List<RigidBody> Bodies = new();
    RigidBody? held;

    protected override void Update()
    {
        var input = SceneObject.World!.Input;
        var camera = Camera.Main;
        if (camera == null) return;
        if (input.PointerPressedThisFrame && SceneObject.World.Ui.Raycast(input.PointerPosition) == null)
            held = Nearest(camera, input.PointerPosition);
        if (!input.PointerHeld) held = null;
        if (held == null) return;

        var ray = camera.ScreenPointToRay(input.PointerPosition);
        float height = held.Position.Y;
        if (MathF.Abs(ray.Direction.Y) < 1e-4f) return;
        float distance = (height - ray.Origin.Y) / ray.Direction.Y;
        if (distance <= 0f) return;
        var p = ray.GetPoint(distance);
        held.MovePosition(new Vector3(
            Math.Clamp(p.X, -FieldHalfWidth, FieldHalfWidth), height, Math.Clamp(p.Z, -FieldHalfLength, FieldHalfLength)));
    }

    RigidBody? Nearest(Camera camera, Vector2 pointer)
    {
        RigidBody? best = null;
        float bestDistance = PickRadius;
        foreach (var body in Bodies)
        {
            var p = camera.WorldToScreenPoint(body.Position);
            if (p.Z <= 0f) continue;
            float d = Vector2.Distance(new Vector2(p.X, p.Y), pointer);
            if (d < bestDistance) { best = body; bestDistance = d; }
        }
        return best;
    }
}
