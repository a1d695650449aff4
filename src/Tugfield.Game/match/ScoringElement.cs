using System.Collections;
using System.Numerics;
using Tugfield.Game.Characters;
using Tugfield.Platform;

namespace Tugfield.Game.Match;

/// <summary>Anything the two teams fight over and one of them eventually wins.</summary>
public abstract class ScoringElement : Behaviour
{
    public ParticleSystem? m_winFx;
    public WorldText? m_strengthText;
    public Vector2 offsetMinMax = new(-2.5f, 2.5f);
    public int m_winningSide = -1;
    public int m_lastWinningSide = -2;
    public bool m_despawned;
    public bool m_destructionDone;
    public bool m_destroyed;
    public int m_strength;

    public Team winningTeam => m_winningSide switch
    {
        -1 => Team.Unknown,
        0 => Team.Player,
        _ => Team.Opponent,
    };

    public bool usable => !m_despawned && !m_destroyed && !m_destructionDone;

    // The win's routines, made with the element so that winning it builds nothing; the one a win starts is spent.
    IEnumerator? m_playerWin, m_opponentWin;

    protected override void Awake()
    {
        m_playerWin = Despawn(true);
        m_opponentWin = Despawn(false);
        // The burst is placed in the step the element is won.
        m_winFx?.Transform.ReserveStepPose();
    }

    protected override void OnEnable() => SetupOnEnable();

    /// <summary>Activation setup: a fresh element shows no lead.</summary>
    protected virtual void SetupOnEnable()
    {
        if (m_strengthText != null) m_strengthText.Text = "";
    }

    protected override void OnTriggerEnter(Collider other) => OnZoneEntered(other);

    /// <summary>An element dragged into a camp's scoring zone is won by that camp's team.</summary>
    protected internal virtual void OnZoneEntered(Collider other)
    {
        if (other.CompareTag("AllyDeadZone"))
        {
            m_winningSide = 0;
            StartWin(true);
        }
        else if (other.CompareTag("OpponentDeadZone"))
        {
            m_winningSide = 1;
            StartWin(false);
        }
    }

    /// <summary>
    /// Starts <see cref="Despawn"/> from the routine made for it. Every element's despawn first marks it won or finds it
    /// so, and then does nothing, so once a win has started, a later zone entry (each of a body's colliders, the other
    /// zone) has nothing to start.
    /// </summary>
    void StartWin(bool playerScored)
    {
        var routine = playerScored ? m_playerWin : m_opponentWin;
        if (routine == null) return;
        // An inactive element starts nothing (the world says so), so its routines wait for a zone entry that does.
        if (SceneObject.ActiveInHierarchy) m_playerWin = m_opponentWin = null;
        StartSequence(routine);
    }

    public virtual IEnumerator Despawn(bool playerScored)
    {
        yield return Wait.Next;
    }

    public virtual IEnumerator Delete()
    {
        yield return Wait.Next;
    }

    public virtual int GetStrength() => m_strength;

    public virtual Vector3 GetOpponentTargetPosition() => Transform.Position;

    /// <summary>Leaves the burst where the element was won, so it plays on while the element slides away.</summary>
    public void PlayFX()
    {
        if (m_winFx == null) return;
        // Handed to the level rather than the scene root, so the burst goes with the level it was played in.
        m_winFx.Transform.SetParent(GameManager.Instance?.currentLevel?.Transform, keepWorldPose: true);
        m_winFx.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        m_winFx.Transform.LocalScale = new Vector3(5f, 5f, 5f);
        m_winFx.Play();
    }
}
