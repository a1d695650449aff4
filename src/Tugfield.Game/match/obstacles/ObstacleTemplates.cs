using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.Match;

public enum ObstacleKind { TurningBar, SlidingBlock }

/// <summary>The moving obstacles a level can place: a bar turning about a post and a block sweeping across the field.</summary>
public static class ObstacleTemplates
{
    public const string ObstacleTag = "Obstacle";

    static readonly Color Steel = new(0.35f, 0.37f, 0.42f);
    static readonly Color Hazard = new(0.98f, 0.72f, 0.12f);

    /// <summary>
    /// Builds an obstacle, not yet activated. <paramref name="speed"/> is degrees per second for a bar and the leg
    /// speed factor for a block; <paramref name="length"/> is the bar's span or the block's width.
    /// </summary>
    public static GPE Build(ObstacleKind kind, float speed, float length, int startState)
    {
        var root = new SceneObject(kind.ToString());
        if (kind == ObstacleKind.TurningBar)
        {
            LevelTemplates.Shape(root, PrimitiveShape.Cylinder, new Vector3(0f, 0.4f, 0f), new Vector3(0.35f, 0.8f, 0.35f), Steel, shadow: true);
            var bar = Deadly(root, "Bar", new Vector3(0f, 0.55f, 0f), new Vector3(length, 0.3f, 0.3f));
            LevelTemplates.Shape(bar, PrimitiveShape.Cube, new Vector3(0f, 0.55f, 0f), new Vector3(length, 0.22f, 0.22f), Hazard, shadow: true);
            LevelTemplates.Shape(bar, PrimitiveShape.Cube, new Vector3(length / 2f - 0.15f, 0.55f, 0f), new Vector3(0.3f, 0.3f, 0.3f), Steel);
            LevelTemplates.Shape(bar, PrimitiveShape.Cube, new Vector3(0.15f - length / 2f, 0.55f, 0f), new Vector3(0.3f, 0.3f, 0.3f), Steel);
            return root.AddComponent(new GPE
            {
                m_rotation = GPE.Rotation.RotateClockwise,
                m_rotationAxis = Vector3.UnitY,
                m_rotationSpeed = speed,
            });
        }

        var block = Deadly(root, "Block", new Vector3(0f, 0.5f, 0f), new Vector3(length, 1f, 1f));
        LevelTemplates.Shape(block, PrimitiveShape.Cube, new Vector3(0f, 0.5f, 0f), new Vector3(length, 1f, 1f), Steel, shadow: true);
        LevelTemplates.Shape(block, PrimitiveShape.Cube, new Vector3(0f, 0.5f, 0f), new Vector3(length + 0.04f, 0.2f, 1.04f), Hazard);
        return root.AddComponent(new GPE
        {
            m_movement = GPE.Movement.SineMoveOverTerrain,
            m_movementSpeed = speed,
            m_moveState = startState,
        });
    }

    /// <summary>A trigger tagged "Obstacle": any character running into it dies.</summary>
    static SceneObject Deadly(SceneObject root, string name, Vector3 center, Vector3 size)
    {
        var obj = LevelTemplates.Child(root, name);
        obj.Tag = ObstacleTag;
        obj.AddComponent(new BoxCollider { Center = center, Size = size, IsTrigger = true });
        return obj;
    }
}
