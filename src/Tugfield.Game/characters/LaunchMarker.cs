using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.Characters;

/// <summary>
/// The launch marker of a team, from primitives: a flat ring on the ground in the team colour and two arrow looks
/// pointing down the field, the everyday one (a single chevron) and the big-bonus one (a wide gold triple chevron).
/// </summary>
public static class LaunchMarker
{
    static readonly Color BonusColor = new(1f, 0.8f, 0.15f);

    /// <summary>Builds the marker under <paramref name="parent"/> at <paramref name="localPosition"/> and wires it into the controller.</summary>
    public static SceneObject Build(TeamController controller, Transform parent, Vector3 localPosition)
    {
        var marker = new SceneObject("Indicator");
        marker.Transform.SetParent(parent);
        marker.Transform.LocalPosition = localPosition;
        marker.Transform.LocalRotation = MathUtil.LookRotation(controller.forwardDirection, Vector3.UnitY);
        Shape(marker, PrimitiveShape.Cylinder, controller.teamColor with { A = 0.85f }, new Vector3(0f, 0.02f, 0f), new Vector3(1.1f, 0.03f, 1.1f));
        Shape(marker, PrimitiveShape.Cylinder, Color.White, new Vector3(0f, 0.03f, 0f), new Vector3(0.7f, 0.03f, 0.7f));

        var normal = Arrows("Arrows", marker.Transform, controller.teamColor, 1, 1f);
        var bonus = Arrows("BigBonusArrows", marker.Transform, BonusColor, 3, 1.5f);
        bonus.SetActive(false);
        controller.m_indicator = marker;
        controller.m_arrowsGOArray = [normal, bonus];
        return marker;
    }

    /// <summary>Chevrons in front of the ring, each a pair of flat bars meeting at a point toward the field.</summary>
    static SceneObject Arrows(string name, Transform parent, Color color, int count, float width)
    {
        var arrows = new SceneObject(name);
        arrows.Transform.SetParent(parent);
        for (int i = 0; i < count; i++)
        {
            float z = 0.85f + 0.4f * i;
            for (int side = -1; side <= 1; side += 2)
            {
                var bar = new SceneObject("Bar");
                bar.Transform.SetParent(arrows.Transform);
                bar.Transform.LocalPosition = new Vector3(side * 0.2f * width, 0.04f, z);
                bar.Transform.LocalRotation = MathUtil.FromEuler(0f, -side * 45f, 0f);
                Shape(bar, PrimitiveShape.Cube, color, Vector3.Zero, new Vector3(0.55f * width, 0.03f, 0.14f));
            }
        }
        return arrows;
    }

    static void Shape(SceneObject at, PrimitiveShape shape, Color color, Vector3 offset, Vector3 size)
    {
        var renderer = at.AddComponent<ShapeRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
        renderer.Offset = offset;
        renderer.Size = size;
    }
}
