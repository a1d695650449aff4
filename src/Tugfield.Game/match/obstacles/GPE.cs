using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.Match;

/// <summary>A gameplay element that, once the level has started, sweeps across the terrain and/or turns on its own.</summary>
public class GPE : Behaviour
{
    public enum Rotation { None = 0, RotateClockwise = 1, RotateCounterClockwise = 2 }

    public enum Movement { None = 0, SineMoveOverTerrain = 1 }

    public bool ignoreOffset;
    public Rotation m_rotation;
    public Vector3 m_rotationAxis;
    public Movement m_movement;
    public float m_rotationSpeed;
    public float m_movementSpeed;
    public Ease m_movementEase = Ease.InOutQuad;
    public bool m_started;
    public GPE[] m_childrenGPE = [];
    public int m_moveState;

    Tween? m_moveTween;

    // Turning accumulates here: reading Euler angles back from a rotation would fold them past 90 degrees.
    Vector3 turnedAngles;

    public Level? level => GameManager.Instance?.currentLevel;

    public virtual void StartGPE()
    {
        m_started = true;
        turnedAngles = Transform.LocalEulerAngles;
        if (m_movement != Movement.SineMoveOverTerrain) return;
        var current = level!;
        var p = Transform.Position;
        Transform.Position = new Vector3(m_moveState == 0 ? current.terrainXLimitMax : current.terrainXLimitMin, p.Y, p.Z);
        // A jump to the start of the first leg, not a glide across the field.
        Transform.Snap();
        Move();
    }

    public virtual void Move()
    {
        if (m_movement != Movement.SineMoveOverTerrain) return;
        var current = level;
        if (current == null) return;
        var p = Transform.Position;
        float x = m_moveState == 0 ? current.terrainXLimitMin : current.terrainXLimitMax;
        // Every leg takes the same time whatever its length.
        float duration = 2f / MathF.Max(m_movementSpeed, 0.00001f);
        var end = new Vector3(x, p.Y, p.Z);
        // One tween, made for the first leg and played again toward the other limit for each leg after it.
        if (m_moveTween == null) m_moveTween = Transform.MoveTo(end, duration).InFixedStep().SetEase(m_movementEase).SetTarget(this).OnComplete(LegEnded);
        else m_moveTween.Replay(end, duration);
    }

    void LegEnded()
    {
        m_moveState = (m_moveState + 1) % 2;
        Move();
    }

    /// <summary>Waits, frozen, for the level's start; then turns a step's worth each step.</summary>
    protected override void FixedUpdate()
    {
        if (!m_started && level is { started: true }) StartGPE();
        if (!m_started || m_rotation == Rotation.None) return;
        var step = m_rotationAxis * m_rotationSpeed * Time.DeltaTime;
        turnedAngles += m_rotation == Rotation.RotateClockwise ? step : -step;
        Transform.LocalEulerAngles = turnedAngles;
    }
}
