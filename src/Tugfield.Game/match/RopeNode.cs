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

    // Where the node stands and which way its line runs, worked out once per physics step for all its characters:
    // nothing moves a node between two physics steps while the characters step.
    long m_placeStep = -1;
    Vector3 m_placePosition, m_placeDirection;

    // The line is sized for a full node when the node wakes, at the level's build, so that play never grows it.
    protected override void Awake() => attachedCharacter.EnsureCapacity(ApplicationManager.config.game.MaxCharactersPerNode + 1);

    public void AttachCharacter(Character character)
    {
        nodeStrength += character.characterStrength;
        character.m_slot = attachedCharacter.Count;
        attachedCharacter.Add(character);
        rope.UpdateRopeStrength();
    }

    public void DetachCharacter(Character character)
    {
        nodeStrength -= character.characterStrength;
        int slot = SlotOf(character);
        if (slot >= 0)
        {
            attachedCharacter.RemoveAt(slot);
            for (int i = slot; i < attachedCharacter.Count; i++) attachedCharacter[i].m_slot = i;
        }
        character.m_slot = -1;
        rope.UpdateRopeStrength();
    }

    /// <summary>The character's place in this node's line, or -1.</summary>
    int SlotOf(Character character)
    {
        int slot = character.m_slot;
        return slot >= 0 && slot < attachedCharacter.Count && attachedCharacter[slot] == character ? slot : attachedCharacter.IndexOf(character);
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
        return level == null || !level.InSpawnBounds(available);
    }

    public Vector3 GetCharacterPosition(Character character) => SlotPosition(SlotOf(character), character.Transform.Position.Y);

    public Vector3 GetAvailablePosition(Character character) => SlotPosition(attachedCharacter.Count, character.Transform.Position.Y);

    public Vector3 GetNodePosition() => Transform.Position;

    public float AttachDistance() => ApplicationManager.config.game.maxDistanceToReachTarget;

    /// <summary>Slot 0 stands one spacing outwards from the node, slot 1 on it, the next ones closer to the centre.</summary>
    Vector3 SlotPosition(int slot, float height)
    {
        Place();
        var p = m_placePosition + m_placeDirection * ApplicationManager.config.game.SpaceBetweenCharacter * (slot - 1);
        p.Y = height;
        return p;
    }

    public Vector3 GetDirection()
    {
        Place();
        return m_placeDirection;
    }

    void Place()
    {
        bool stepping = Time.InFixedStep;
        if (stepping && Time.StepCount == m_placeStep) return;
        var position = Transform.Position;
        var d = rope.tug.GetNodeTargetPosition(this) - position;
        d.Y = 0f;
        float length = d.Length();
        m_placePosition = position;
        m_placeDirection = length > 1e-6f ? d / length : Vector3.Zero;
        m_placeStep = stepping ? Time.StepCount : -1;
    }

    protected override void FixedUpdate()
    {
        if (!m_active || attachedCharacter.Count == 0 || attachedCharacter[0].teamController is not { } controller) return;
        var settings = ApplicationManager.config.game;
        var pull = controller.backwardDirection
            * (settings.RopeSpeedMultiplier * nodeStrength * settings.GetCurrentUpgradeValue(UpgradeType.Character));
        // Eased rather than set, so the rope's pull-back from the solver's last step is kept and the rope is not stretched anew each step.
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
