/*
 * Runs one grappling body from hooking to removal, keeping per-team lists of hooked characters and
 * two strength totals. AttachCharacter takes a line and anchor from the hook pool, joints the
 * anchor to the body and adds the character's strength; DetachCharacter undoes this. Both finish
 * in UpdateStrength, which sets the leading side that GrapplingOrigin.Pull follows at each fixed
 * step. Despawn marks the body won, frees its characters, then slides it toward the winner's camp
 * before destroying it. SetupOnEnable must run before any attach or detach, since it creates the
 * lists.
 */
using System.Collections;
using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Characters;
using Tugfield.Platform;

namespace Tugfield.Game.Match;

/// <summary>
/// A loose body on the field that both teams hook and drag toward their camps. Every hooking character gets its own
/// anchor jointed to the body and a line drawn to it; the anchors of the team that is ahead pull hard, the others barely.
/// </summary>
public sealed class GrapplingElement : ScoringElement, IAttachable
{
    /// <summary>
    /// Each list is in hooking order, so index 0 is the character that has held on longest.
    /// </summary>
    public readonly Dictionary<Team, List<Character>> attachedCharacters = new();
    public RigidBody m_rb = null!;
    public Collider[] m_colliders = [];
    /// <summary>Each object stands for one renderer; the primitives under it, in order, are its material slots.</summary>
    public SceneObject[] m_meshes = [];
    public Color m_grapplingNeutralMat, m_grapplingPlayerMat, m_grapplingOpponentMat;
    /// <summary>
    /// Holds 0 for player, 1 for opponent and -1 for a tie; the initial -1 matches the neutral
    /// colour the body is built with.
    /// </summary>
    public int m_lastWinningTeam = -1;
    /// <summary>
    /// Indexes into the renderers found under each mesh object. A crate uses 1 and 2, its two
    /// neutral bands, so the wooden cubes at 0 and 3 keep their colour.
    /// </summary>
    public int[] m_materialIndexesArray = [];
    public int playerStrength, opponentStrength;

    /// <summary>
    /// Shared by all grappling elements, so its contents are valid only within one pass of the loop
    /// in UpdateStrength.
    /// </summary>
    static readonly List<ShapeRenderer> slotBuffer = new();

    static GameSettings settings => ApplicationManager.config.game;

    protected override void SetupOnEnable()
    {
        base.SetupOnEnable();
        // Room for one more than a side may keep: the one hooked longest lets go only once the next has hooked.
        attachedCharacters[Team.Player] = new List<Character>(settings.maxCharactersPerGrappling + 1);
        attachedCharacters[Team.Opponent] = new List<Character>(settings.maxCharactersPerGrappling + 1);
    }

    public Vector3 ClosestPoint(Vector3 point)
    {
        if (m_colliders.Length == 0)
        {
            Log.Error("GrapplingElement - No colliders linked!");
            // An infinitely far point makes CanAttach fail its sideways check, so a body without
            // colliders cannot be hooked.
            return new Vector3(float.PositiveInfinity);
        }
        var best = m_colliders[0].ClosestPoint(point);
        float bestDistance = Vector3.DistanceSquared(best, point);
        for (int i = 1; i < m_colliders.Length; i++)
        {
            var p = m_colliders[i].ClosestPoint(point);
            float d = Vector3.DistanceSquared(p, point);
            if (d < bestDistance)
            {
                best = p;
                bestDistance = d;
            }
        }
        return best;
    }

    public bool CanAttach(Character character)
    {
        var position = character.Transform.Position;
        var cp = ClosestPoint(position);
        if (MathF.Abs(cp.X - position.X) > settings.GrapplingSearchDistance) return false;
        // The sign of dz tells which way the body lies. With backwardDirection.Z = -1, a body 3
        // units behind gives -3 / 3 = -1 and is refused, while one 3 units ahead gives 1 and
        // passes. The equality relies on backwardDirection.Z being exactly 1 or -1.
        float dz = cp.Z - position.Z;
        // Level with the character (dz = 0) gives NaN, which matches no direction.
        if (dz / MathF.Abs(dz) == character.teamController!.backwardDirection.Z) return false;
        return usable;
    }

    public Vector3 GetAvailablePosition(Character character) => StandingPoint(character.Transform.Position, ClosestPoint(character.Transform.Position));

    /// <summary>The point of <paramref name="target"/> at the character's height, or as far toward it as the search reaches.</summary>
    internal static Vector3 StandingPoint(Vector3 p, Vector3 target)
    {
        // Height is dropped before measuring. From (0, 0, 0) to (3, 2, 4), q is (3, 0, 4) at
        // distance 5, so a reach of 2 gives (1.2, 0, 1.6).
        var q = new Vector3(target.X, p.Y, target.Z);
        float reach = settings.GrapplingSearchDistance;
        return Vector3.Distance(p, q) > reach ? p + Vector3.Normalize(q - p) * reach : q;
    }

    public Vector3 GetCharacterPosition(Character character) => HeldPosition(character);

    /// <summary>One unit behind the character's anchor, toward its camp, at its own height.</summary>
    internal static Vector3 HeldPosition(Character character)
    {
        var position = character.Transform.Position;
        var line = character.grappling;
        if (!line.InPlay() || line.origin is not { } origin) return position;
        var held = origin.Transform.Position + character.teamController!.backwardDirection;
        return new Vector3(held.X, position.Y, held.Z);
    }

    public Vector3 GetNodePosition() => Transform.Position;

    public float AttachDistance() => settings.maxDistanceToReachTarget;

    public void AttachCharacter(Character character)
    {
        var list = attachedCharacters[character.team];
        if (list.Contains(character)) Log.Error("GrapplingElement - Already added");
        list.Add(character);

        var assets = ApplicationManager.assets;
        var team = character.teamController!;
        var container = Transform.Parent;
        var anchorPosition = character.Transform.Position + new Vector3(0f, settings.CharacterSize, 0f) + team.forwardDirection;
        var rope = GrapplingHookPool.Take(GrapplingTemplates.Resolve(assets.grapplingRope), GrapplingTemplates.Resolve(assets.grapplingOrigin),
            anchorPosition, MathUtil.LookRotation(team.forwardDirection, Vector3.UnitY), container);
        // The line lets go at its next fixed step unless the character holds this very line, so
        // this and Link must both be done by then.
        character.grappling = rope;
        var origin = rope.origin!;
        // Must come before origin.joint is read: a new anchor has no joint yet, and a pooled one
        // may have the other kind.
        origin.InitJoint();
        origin.element = this;
        var joint = origin.joint;
        joint.ConnectedBody = m_rb;

        // Link comes before Open because Open picks the line's colour from the linked character's
        // team.
        rope.Link(character);
        rope.Open();

        // Each line ends at its own spot on the body, a little above and beside the anchor's height.
        var w = joint.WorldAnchor;
        float r1 = Rng.Range(0f, settings.CharacterSize);
        float r2 = Rng.Range(-0.4f, 0.4f);
        var worldPoint = ClosestPoint(w + new Vector3(r2, r1, 0f));
        // Kept in the body's own space, so the drawn end of the line follows the body as it moves
        // and turns.
        var c = Transform.InverseTransformPoint(worldPoint);
        float d = Vector3.Distance(w, worldPoint);
        origin.centerPos = c;
        // A spring gets its present length as both minimum and maximum, so it starts neither
        // stretched nor squeezed. Otherwise the connected anchor is pushed d further out from the
        // body's origin: c = (0, 0, -0.8) with d = 2 becomes (0, 0, -2.8).
        if (origin.springJoint != null && joint == origin.springJoint)
        {
            origin.springJoint.MinDistance = d;
            origin.springJoint.MaxDistance = d;
            joint.ConnectedAnchor = c;
        }
        else joint.ConnectedAnchor = c + MathUtil.NormalizedOrZero(c) * d;

        if (character.team == Team.Opponent) opponentStrength += character.characterStrength;
        else playerStrength += character.characterStrength;
        UpdateStrength();

        // Too many pullers on one side: the one hooked longest lets go.
        if (list.Count > settings.maxCharactersPerGrappling) list[0].Fall();
    }

    public void UpdateStrength()
    {
        // Totals of 5 and 3 give strength 2 for side 0; equal totals give strength 0 and side -1.
        m_strength = Math.Abs(playerStrength - opponentStrength);
        int side = playerStrength > opponentStrength ? 0 : opponentStrength > playerStrength ? 1 : -1;
        m_winningSide = side;
        // Recolouring is needed only when the lead changes hands; strength and side are already
        // updated above.
        if (side == m_lastWinningTeam) return;
        m_lastWinningTeam = side;
        if (m_meshes.Length == 0) return;

        var material = side == 1 ? m_grapplingOpponentMat : side == 0 ? m_grapplingPlayerMat : m_grapplingNeutralMat;
        foreach (var mesh in m_meshes)
        {
            slotBuffer.Clear();
            // Inactive renderers are included so that hiding one does not shift the slot numbers
            // after it.
            mesh.GetComponentsInChildren(slotBuffer, includeInactive: true);
            foreach (int slot in m_materialIndexesArray)
                if (slot >= 0 && slot < slotBuffer.Count) slotBuffer[slot].Color = material;
        }
        slotBuffer.Clear();
    }

    public void DetachCharacter(Character character)
    {
        attachedCharacters[character.team].Remove(character);
        character.grappling?.Destroy();
        // Subtracts what AttachCharacter added, so characterStrength must not change while the
        // character is hooked.
        if (character.team != Team.Player) opponentStrength -= character.characterStrength;
        else playerStrength -= character.characterStrength;
        UpdateStrength();
    }

    public void DetachCharacters(bool killOrFall)
    {
        // Read once up front, because a DetachCharacter call during the loop would recompute the
        // leading side.
        var winner = winningTeam;
        foreach (var team in DetachOrder)
        {
            var list = attachedCharacters[team];
            for (int i = 0; i < list.Count; i++)
            {
                var character = list[i];
                // Characters whose line has already gone get neither callback.
                if (!character.grappling.InPlay()) continue;
                character.grappling.Destroy();
                if (!killOrFall) continue;
                if (character.team == winner) character.OnDraggedItemValidated();
                else character.Fall();
            }
        }
        attachedCharacters[Team.Opponent].Clear();
        attachedCharacters[Team.Player].Clear();
    }

    static readonly Team[] DetachOrder = [Team.Opponent, Team.Player];

    public override IEnumerator Despawn(bool playerScored)
    {
        if (!usable) yield break;
        var level = GameManager.Instance?.currentLevel;
        float remaining = 4f;
        var winners = level == null ? null : playerScored ? level.playerTeam : level.opponentTeam;
        // Over the 4 seconds this covers about 40 units; without a level the velocity is zero and
        // the body stays in place.
        var velocity = (winners?.backwardDirection ?? Vector3.Zero) * 10f;

        Haptics.Service.Play(HapticPattern.MediumImpact);
        // Also starts WonElementSink, which lowers the looks while the loop below moves the body.
        m_despawned = true;
        m_destructionDone = true;
        m_destroyed = true;
        PlayFX();
        level?.OnValidateElement(playerScored);
        level?.RemoveElement(this);
        DetachCharacters(true);

        while (remaining > 0f)
        {
            float step = Time.FixedDeltaTime;
            remaining -= step;
            // Cleared at each step so that leftover physics motion does not add to the scripted
            // slide.
            m_rb.Velocity = Vector3.Zero;
            m_rb.Position += velocity * step;
            yield return Wait.FixedStep;
        }
        SceneObject.Destroy(SceneObject);
    }
}
