using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Characters;
using Tugfield.Platform;

namespace Tugfield.Game.Match;

/// <summary>The anchor body of one hooked character, jointed to the grappling element and driven toward its camp.</summary>
public sealed class GrapplingOrigin : Behaviour, IAttachable
{
    public ConfigurableJoint? configurableJoint;
    public SpringJoint? springJoint;
    public GrapplingElement element = null!;
    public Vector3 centerPos;
    public RigidBody m_rb = null!;

    static GameSettings settings => ApplicationManager.config.game;

    public Joint joint => settings.jointMode == JointMode.Spring ? springJoint! : configurableJoint!;

    /// <summary>Gives the anchor the joint the settings ask for, keeping the one a pooled anchor already has when it is of that kind.</summary>
    public void InitJoint()
    {
        Joint added;
        if (settings.jointMode == JointMode.Spring)
        {
            DropJoint(ref configurableJoint);
            added = springJoint ??= SceneObject.AddComponent(new SpringJoint());
        }
        else
        {
            DropJoint(ref springJoint);
            added = configurableJoint ??= SceneObject.AddComponent(new ConfigurableJoint
            {
                XMotion = JointMotion.Limited,
                YMotion = JointMotion.Locked,
                ZMotion = JointMotion.Limited,
            });
        }
        added.AutoConfigureConnectedAnchor = false;
        added.Anchor = new Vector3(0f, 0f, 0.3f);
    }

    static void DropJoint<T>(ref T? joint) where T : Joint
    {
        if (joint == null) return;
        Component.Destroy(joint);
        joint = null;
    }

    /// <summary>Puts a pooled anchor back at rest, before it is handed out again.</summary>
    internal void ResetForReuse()
    {
        m_rb.Velocity = Vector3.Zero;
        m_rb.AngularVelocity = Vector3.Zero;
        centerPos = Vector3.Zero;
    }

    /// <summary>The leading team's anchors pull at up to 2.5 units per second before the upgrade, the others at 0.1.</summary>
    public void Pull(Character linkedCharacter)
    {
        float speed = element.winningTeam == linkedCharacter.team ? MathF.Min(element.GetStrength(), 2.5f) : 0.1f;
        speed *= settings.GetCurrentUpgradeValue(UpgradeType.Character);
        if (speed != 0f) m_rb.Velocity = linkedCharacter.teamController!.backwardDirection * speed;
    }

    public void AttachCharacter(Character character) => element.AttachCharacter(character);

    public void DetachCharacter(Character character) => element.DetachCharacter(character);

    public bool CanAttach(Character character) => element.CanAttach(character);

    public Vector3 GetCharacterPosition(Character character) => GrapplingElement.HeldPosition(character);

    public Vector3 GetAvailablePosition(Character character) => GrapplingElement.StandingPoint(character.Transform.Position, Transform.Position);

    public Vector3 GetNodePosition() => element.GetNodePosition();

    public float AttachDistance() => element.AttachDistance();
}
