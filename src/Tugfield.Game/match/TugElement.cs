/*
 * Turns the strengths of two ropes into a leader, a moving or held centre block and the looks that
 * show it. Nodes report attached characters to their RopeElement, which sums them and calls
 * UpdateWinningRope; that sets the inherited m_winningSide and m_strength. When a scoring zone is
 * entered, ScoringElement sets the side and starts Despawn, which releases the characters, informs
 * the level and lets FixedUpdate slide everything away before deletion. m_despawned and
 * m_destructionDone gate these stages, so their order matters.
 */
using System.Collections;
using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Characters;
using Tugfield.Platform;

namespace Tugfield.Game.Match;

/// <summary>A centre block with one rope reaching towards each camp; the stronger side drags it into its scoring zone.</summary>
public sealed class TugElement : ScoringElement
{
    /// <summary>
    /// Index 0 is the player's rope and 1 the opponent's; an entry stays null until AttachNode gets
    /// its first node.
    /// </summary>
    public readonly RopeElement?[] ropes = new RopeElement?[2];
    public readonly List<RopeActor> ropeActors = new();
    /// <summary>
    /// Must be in the same order as ropes, because ShowPull picks the renderer by rope index.
    /// </summary>
    public readonly List<RopeRenderer> ropeRenderers = new();
    public Collider? ropeCollider;
    public SceneObject[] m_cubeElements = [];
    public SceneObject[] m_chestElements = [];
    public ShapeRenderer[] m_chestMeshesToChange = [];
    public Color m_neutralTeam, m_playerTeam, m_opponentTeam;
    public ShapeRenderer? m_outlineCubeRdr;
    public RigidBody m_rb = null!;
    public Vector3 m_winVelocity;

    /// <summary>
    /// Shows one look of the block: 0 the cube parts, 1 the chest parts; another value hides both.
    /// </summary>
    protected override void SetupOnEnable()
    {
        int cohort = ApplicationManager.config.game.cohortLevelWithGrapplings;
        foreach (var cube in m_cubeElements) cube.SetActive(cohort == 0);
        foreach (var chest in m_chestElements) chest.SetActive(cohort == 1);
    }

    /// <summary>
    /// Nodes must be attached from the outer end inwards, as the order of calls becomes nodeIndex
    /// and so decides which neighbour each node pulls along.
    /// </summary>
    public void AttachNode(int ropeIndex, RopeNode node)
    {
        var rope = ropes[ropeIndex] ??= new RopeElement { tug = this, team = ropeIndex == 0 ? Team.Player : Team.Opponent };
        node.rope = rope;
        rope.nodes.Add(node);
        node.nodeIndex = rope.nodes.Count - 1;
    }

    /// <summary>
    /// The next node towards the centre, or the block itself for the last one: with four nodes,
    /// node 1 aims at node 2 and node 3 at the block.
    /// </summary>
    public Vector3 GetNodeTargetPosition(RopeNode node)
    {
        var nodes = node.rope.nodes;
        int next = node.nodeIndex + 1;
        return next < nodes.Count ? nodes[next].Transform.Position : Transform.Position;
    }

    /// <summary>
    /// The outermost node of the opponent's rope, so that rope must already have a node.
    /// </summary>
    public override Vector3 GetOpponentTargetPosition() => ropes[1]!.nodes[0].Transform.Position;

    /// <summary>
    /// With ignoreValidated, a won element is left to the deletion at the end of its own Despawn.
    /// </summary>
    public void StartDelete(bool ignoreValidated)
    {
        if (m_destructionDone || (ignoreValidated && m_despawned)) return;
        StartSequence(Delete());
    }

    public void UpdateWinningRope()
    {
        // A win is final: characters detaching afterwards must not change the side that the zone
        // entry set.
        if (m_despawned || m_destructionDone) return;
        int s0 = ropes[0]?.ropeStrength ?? 0;
        int s1 = ropes[1]?.ropeStrength ?? 0;
        // Strengths 5 and 3 give side 0 with a lead of 2; equal strengths give -1 and a lead of 0.
        m_winningSide = s0 > s1 ? 0 : s0 < s1 ? 1 : -1;
        m_strength = Math.Abs(s0 - s1);

        var assets = ApplicationManager.assets;
        if (m_strength != 0)
        {
            // The array holds tied, player, opponent, hence the shift by one from the side.
            if (m_outlineCubeRdr != null) m_outlineCubeRdr.Color = Materials.Get(assets.ropeCenterMatArray[m_winningSide + 1]);
            if (m_strengthText != null)
            {
                var controller = WinningController();
                if (controller != null) m_strengthText.Color = controller.teamColor;
                m_strengthText.Text = NumberTexts.Of(m_strength);
            }
        }
        else
        {
            if (m_outlineCubeRdr != null) m_outlineCubeRdr.Color = Materials.Get(assets.ropeCenterMatArray[0]);
            if (m_strengthText != null) m_strengthText.Text = "";
        }
        // Needs m_strength from above, and runs before the early return because the pull can
        // change while the leader stays the same.
        ShowPull(0, s0, s1);
        ShowPull(1, s1, s0);

        // m_lastWinningSide starts at -2, which no result equals, so the first update applies
        // looks and constraints even on a tie.
        if (m_winningSide == m_lastWinningSide) return;

        var chestLook = m_winningSide switch { 0 => m_playerTeam, 1 => m_opponentTeam, _ => m_neutralTeam };
        foreach (var renderer in m_chestMeshesToChange) renderer.Color = chestLook;
        var ropeLook = Materials.Get(m_winningSide switch { 0 => assets.playerRopeMat, 1 => assets.opponentRopeMat, _ => assets.ropeMat });
        foreach (var renderer in ropeRenderers) renderer.Color = ropeLook;
        // A tie holds the block completely; a lead frees it to move in the ground plane and turn
        // about Y.
        m_rb.Constraints = m_winningSide == -1
            ? BodyConstraints.FreezeAll
            : BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ;
        m_lastWinningSide = m_winningSide;
    }

    /// <summary>
    /// A rope is slack with nobody on it and tightens with the strength its side can set against the other (a lone
    /// side still drags the centre); its colour deepens with the lead.
    /// </summary>
    void ShowPull(int rope, int own, int other)
    {
        if (rope >= ropeRenderers.Count || ropeRenderers[rope].GetComponent<RopeLook>() is not { } look) return;
        // Own 3 against 2 engages 2, tension 2/3; own 3 against nobody engages 1, tension 1/2.
        // Tension approaches 1 without reaching it.
        int engaged = own > 0 ? Math.Min(own, Math.Max(other, 1)) : 0;
        look.Tension = engaged / (engaged + 1f);
        // A lead of 1 gives 0.475, and 4 or more gives the full 1.
        look.Intensity = m_strength == 0 ? 0f : Math.Min(1f, 0.3f + 0.175f * m_strength);
    }

    /// <summary>
    /// Ask only while a side leads: a tie would return the opponent's controller.
    /// </summary>
    TeamController? WinningController()
    {
        var level = GameManager.Instance?.currentLevel;
        if (level == null) return null;
        return m_winningSide == 0 ? level.playerTeam : level.opponentTeam;
    }

    /// <summary>
    /// ScoringElement creates this routine in Awake for either outcome, but an iterator's body
    /// waits until it is run, so the state read here is that of the win.
    /// </summary>
    public override IEnumerator Despawn(bool playerScored)
    {
        if (m_despawned) yield break;
        PlayFX();
        Haptics.Service.Play(HapticPattern.MediumImpact);
        // Set before the ropes despawn, so strength updates caused by released characters stop at
        // UpdateWinningRope's guard.
        m_despawned = true;
        foreach (var actor in ropeActors) actor.Simulated = false;

        var level = GameManager.Instance?.currentLevel;
        if (level != null)
        {
            var winner = m_winningSide != 0 ? level.opponentTeam : level.playerTeam;
            // Without a level the velocity stays zero and the element waits in place.
            m_winVelocity = winner.backwardDirection * 10f;
        }
        // Also deactivates the nodes, so they accept no more characters and stop steering their
        // bodies during the slide.
        ropes[0]?.Despawn(playerScored);
        ropes[1]?.Despawn(playerScored);
        if (level != null)
        {
            level.OnValidateElement(playerScored);
            level.RemoveElement(this);
        }
        yield return Wait.FixedSeconds(3f);
        // Delete's steps, in line rather than a routine of their own, so that the win builds nothing.
        bool deleting = !m_destructionDone;
        // The local remembers who began the deletion, since BeginDelete sets the very flag it was
        // read from; a StartDelete during the three seconds leaves nothing to do here.
        if (deleting) BeginDelete();
        yield return Wait.Next;
        if (deleting) FinishDelete();
    }

    protected override void FixedUpdate()
    {
        // Slides only between the win and the start of deletion.
        if (!m_despawned || m_destructionDone) return;
        var step = m_winVelocity * Time.DeltaTime;
        Transform.Position += step;
        SlideNodes(ropes[0], step);
        SlideNodes(ropes[1], step);
    }

    static void SlideNodes(RopeElement? rope, Vector3 step)
    {
        if (rope == null) return;
        foreach (var node in rope.nodes) node.Transform.Position += step;
    }

    public override IEnumerator Delete()
    {
        // Someone else has begun the deletion and will finish it.
        if (m_destructionDone)
        {
            yield return Wait.Next;
            yield break;
        }
        BeginDelete();
        yield return Wait.Next;
        FinishDelete();
    }

    /// <summary>Nothing of the element is touched or hooked from here on; it goes a step later.</summary>
    void BeginDelete()
    {
        m_destructionDone = true;
        DisableNodeColliders(ropes[0]);
        DisableNodeColliders(ropes[1]);
        if (ropeCollider != null) ropeCollider.Enabled = false;
    }

    void FinishDelete()
    {
        foreach (var actor in ropeActors)
        {
            actor.Solver?.RemoveActor(actor);
            SceneObject.Destroy(actor.SceneObject);
        }
        // Nodes still active, as on an element nobody won, first release their characters as if
        // the player had scored.
        ropes[0]?.Delete();
        ropes[1]?.Delete();
        if (!m_destroyed) SceneObject.Destroy(SceneObject);
    }

    static void DisableNodeColliders(RopeElement? rope)
    {
        if (rope == null) return;
        foreach (var node in rope.nodes)
            if (node.ropeCollider != null) node.ropeCollider.Enabled = false;
    }
}
