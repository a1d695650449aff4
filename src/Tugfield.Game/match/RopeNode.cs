using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Characters;
using Tugfield.Platform;

namespace Tugfield.Game.Match;

/// <summary>One attach point along a rope: its characters line up behind it and pull it away from the centre.</summary>
public sealed class RopeNode : Behaviour, IAttachable
{
    public int nodeIndex;
    public readonly List<Character> attachedCharacter = new();
    public RopeElement rope = null!;
    public int nodeStrength;
    public RigidBody rb = null!;
    public Collider? ropeCollider;
    public bool m_active = true;

    public Team team => rope.team;

    /// <summary>How quickly (per second) a node's speed approaches the pull of its characters.</summary>
    const float PullResponse = 10f;

    public void AttachCharacter(Character character)
    {
        nodeStrength += character.characterStrength;
        attachedCharacter.Add(character);
        rope.UpdateRopeStrength();
    }

    public void DetachCharacter(Character character)
    {
        nodeStrength -= character.characterStrength;
        attachedCharacter.Remove(character);
        rope.UpdateRopeStrength();
    }

    public bool CanAttach(Character character)
    {
        var settings = ApplicationManager.config.game;
        if (character.team != team) return false;
        if (!m_active) return false;
        if (attachedCharacter.Count > 0 && attachedCharacter.Count >= settings.MaxCharactersPerNode) return false;
        if (character.ZDistanceFromSpawn() <= 0.3f) return false;

        var available = GetAvailablePosition(character);
        float dz = available.Z - character.Transform.Position.Z;
        if (MathF.Abs(dz) > 0.2f && MathF.Sign(dz) == character.teamController!.backwardDirection.Z) return false;

        var level = GameManager.Instance?.currentLevel;
        if (level != null && (level.playerSpawnBounds.Contains(available) || level.opponentSpawnBounds.Contains(available))) return false;
        return true;
    }

    public Vector3 GetCharacterPosition(Character character)
    {
        int slot = attachedCharacter.IndexOf(character);
        return SlotPosition(slot, character.Transform.Position.Y);
    }

    public Vector3 GetAvailablePosition(Character character) => SlotPosition(attachedCharacter.Count, character.Transform.Position.Y);

    public Vector3 GetNodePosition() => Transform.Position;

    public float AttachDistance() => ApplicationManager.config.game.maxDistanceToReachTarget;

    /// <summary>Slot 0 stands one spacing outwards from the node, slot 1 on it, the next ones closer to the centre.</summary>
    Vector3 SlotPosition(int slot, float height)
    {
        var p = Transform.Position + GetDirection() * ApplicationManager.config.game.SpaceBetweenCharacter * (slot - 1);
        p.Y = height;
        return p;
    }

    public Vector3 GetDirection()
    {
        var d = rope.tug.GetNodeTargetPosition(this) - Transform.Position;
        d.Y = 0f;
        float length = d.Length();
        return length > 1e-6f ? d / length : Vector3.Zero;
    }

    protected override void Update()
    {
        if (!m_active || attachedCharacter.Count == 0 || attachedCharacter[0].teamController is not { } controller) return;
        var settings = ApplicationManager.config.game;
        var pull = controller.backwardDirection
            * (settings.RopeSpeedMultiplier * nodeStrength * settings.GetCurrentUpgradeValue(UpgradeType.Character));
        // Eased rather than set, so the rope's pull-back from the solver's last step is kept and the rope is not stretched anew each frame.
        rb.Velocity += (pull - rb.Velocity) * (1f - MathF.Exp(-PullResponse * Time.DeltaTime));
    }

    public void Despawn(bool playerScored)
    {
        m_active = false;
        while (attachedCharacter.Count > 0)
        {
            var character = attachedCharacter[0];
            bool winner = playerScored ? character.team == Team.Player : character.team != Team.Player;
            if (winner) character.OnDraggedItemValidated();
            else character.Fall();
            attachedCharacter.Remove(character);
        }
    }

    public void Delete()
    {
        if (m_active) Despawn(true);
        SceneObject.Destroy(SceneObject);
    }
}
