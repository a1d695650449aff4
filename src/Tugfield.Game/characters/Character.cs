using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Audio;
using Tugfield.Game.Match;
using Tugfield.Platform;

namespace Tugfield.Game.Characters;

/// <summary>
/// One member of a team: waits in the pool, is launched, runs toward the other camp, hooks onto the nearest usable
/// node or fights the first enemy in reach, sidesteps team-mates that already pull, and leaves play by fighting,
/// falling, a dead zone or being carried off with a won element.
/// </summary>
public sealed class Character : Behaviour, IPooled
{
    public bool debug;
    internal RigidBody m_rb = null!;
    internal Animator m_animator = null!;
    internal float m_speed;
    public int characterStrength = 1;
    internal TeamController? m_team;
    internal bool m_ready;
    internal bool m_destroyed;
    internal IAttachable? m_attachedNode;
    internal IAttachable? m_nodeTarget;
    internal Character? m_characterTarget;
    internal Vector3 m_lastPos;
    internal Tween? m_fallTween;
    // Shared by every character: queries fill them and the loop that reads them finishes before the next query.
    static Collider[]? m_overlapseColliders;
    // Beside them, where the search query found each one nearest the character.
    static Vector3[] m_overlapsePoints = [];
    static readonly RaycastHit[] m_hits = new RaycastHit[3];
    internal Character? m_lastTarget;
    public CharacterType type = CharacterType.Base;
    internal float m_velocity;
    internal CharacterState m_state;
    internal Tween? m_sequence;
    internal bool m_syncAnimatorSpeedToMovement = true;
    public GrapplingRope? grappling;
    internal ShapeRenderer? m_renderer;
    internal float m_zSpawn;
    // The body the avoidance rays of team-mates meet, and the last time their index of hooked characters took it in.
    internal Collider? m_collider;
    internal long m_hookedLay;

    // Pooling: the template this character was built from, how many times it has left play, where it last left it,
    // and the lives of the enemy and the team-mate it keeps in mind, so that a character handed out again is never
    // mistaken for the one they meant.
    internal Template? m_template;
    internal int m_life;
    internal Vector3 m_leftAt;
    internal int m_characterTargetLife, m_lastTargetLife;
    // The character's place in the line of the rope node it holds.
    internal int m_slot = -1;
    // Tweens made once per character and replayed at every launch, fall and drag.
    internal Tween? m_scaleTween, m_dragTween;
    Action<bool> m_onGameEnd = null!;
    Func<float> m_getSpeed = null!;
    Action<float> m_setSpeed = null!;
    Func<Vector3> m_getBodyPosition = null!;
    Action<Vector3> m_setBodyPosition = null!;
    Action m_fallEnded = null!, m_dragEnded = null!, m_spawnEnded = null!;
    // What a fresh character looks like, put back when a pooled one is handed out again.
    ShapeRenderer[] m_shapes = [];
    Color[] m_shapeColors = [];
    Vector3[] m_shapeSizes = [];
    bool[] m_shapeVisible = [];
    Transform[] m_parts = [];
    Vector3[] m_partPositions = [];
    Quaternion[] m_partRotations = [];
    Vector3[] m_partScales = [];
    int m_runningParameter, m_pullingParameter, m_trippingState, m_danceState, m_defeatState;
    Vector3 m_facedDirection;
    Quaternion m_facedRotation;

    public Team team => m_team == null ? Team.Unknown : m_team.team;
    public TeamController? teamController => m_team;
    public bool ready => m_ready && !m_destroyed && GameManager.Instance?.currentLevel is { started: true };
    public CharacterState state => m_state;
    public IAttachable? attachedNode => m_attachedNode;
    public float speed => m_speed;
    /// <summary>Out of play for good: killed or dragged off to the end, and back in the pool or destroyed.</summary>
    public bool retired => m_destroyed;
    public int life => m_life;

    static GameSettings settings => ApplicationManager.config.game;
    static readonly int ropeNodeLayer = Layers.NameToLayer("RopeNode");
    const float AvoidRayLength = 4f;
    // Walking a ray a hair past the blocker's distance keeps it among the hits whatever the rounding.
    const float ReachSlack = 0.001f;

    protected override void Awake()
    {
        m_onGameEnd = OnGameEnd;
        m_collider = GetComponent<Collider>();
        m_getSpeed = () => m_speed;
        m_setSpeed = v => m_speed = v;
        m_getBodyPosition = () => m_rb.Position;
        m_setBodyPosition = v => m_rb.Position = v;
        m_fallEnded = FallEnded;
        m_dragEnded = DragEnded;
        m_spawnEnded = () => ChangeCharacterState(CharacterState.Playing);
        m_runningParameter = m_animator.ParameterId("Running");
        m_pullingParameter = m_animator.ParameterId("Pulling");
        m_trippingState = m_animator.StateId("Tripping");
        m_danceState = m_animator.StateId("Dance");
        m_defeatState = m_animator.StateId("Defeat");
        // The tweens are made with the character and wait stopped, so that its first launch, fall or drag in play allocates nothing.
        // They move the body and end its states, so they run with the fixed step.
        m_scaleTween = Transform.ScaleTo(Transform.LocalScale, 0.15f).InFixedStep().Stopped();
        m_sequence = Transform.MoveTo(Transform.LocalPosition, 0.2f).InFixedStep().OnComplete(m_spawnEnded).SetTarget(this).Stopped();
        m_fallTween = Tween.To(m_getSpeed, m_setSpeed, 0f, 2f).InFixedStep().SetTarget(this).OnComplete(m_fallEnded).Stopped();
        m_dragTween = Tween.To(m_getBodyPosition, m_setBodyPosition, Vector3.Zero, 3f).InFixedStep().SetTarget(this).OnComplete(m_dragEnded).Stopped();
        RememberLook();
    }

    public void Init(TeamController p_team, CharacterState initialState, bool playScaleAnimation)
    {
        if (m_overlapseColliders == null)
        {
            m_overlapseColliders = new Collider[settings.MaxSearchCapacity];
            m_overlapsePoints = new Vector3[m_overlapseColliders.Length];
        }
        m_team = p_team;
        m_state = initialState;
        m_ready = true;
        m_speed = (type == CharacterType.Base ? settings.CharacterSpeed : settings.BigCharacterSpeed)
            * settings.GetCurrentUpgradeValue(UpgradeType.Character);
        if (!playScaleAnimation) return;
        var size = new Vector3(settings.CharacterSize);
        m_scaleTween!.Replay(size, 0.15f);
    }

    public void SpawnCharacter(Vector3 spawnPosition)
    {
        m_zSpawn = spawnPosition.Z;
        m_sequence!.Kill();
        m_sequence.Replay(spawnPosition, 0.2f);
    }

    public float ZDistanceFromSpawn() => MathF.Abs(m_zSpawn - Transform.Position.Z);

    public void ChangeCharacterState(CharacterState newState)
    {
        if (m_state == CharacterState.Dead) return;
        if (newState != CharacterState.Dead && m_state == CharacterState.End) return;
        m_state = newState;
    }

    protected override void OnEnable() => GameManager.OnLevelEnd += m_onGameEnd;

    protected override void OnDisable()
    {
        GameManager.OnLevelEnd -= m_onGameEnd;
        m_fallTween?.Kill();
    }

    protected override void OnDestroy()
    {
        LetGoOfGrappling();
        m_destroyed = true;
    }

    void LetGoOfGrappling() => grappling?.origin?.element.DetachCharacter(this);

    /// <summary>
    /// Leaves play for good: the character's object is destroyed, or, built from a template, goes back to the pool
    /// for a later launch.
    /// </summary>
    void Retire()
    {
        if (m_template == null)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        LetGoOfGrappling();
        grappling = null;
        m_leftAt = Transform.Position;
        m_life++;
        CharacterPool.Return(this);
    }

    /// <summary>Taken back while still in play, because its level is going: no fall, no drag, no effects.</summary>
    internal void LeavePlayForPool()
    {
        LeaveTheTeam();
        m_destroyed = true;
        Retire();
    }

    internal void StopTweens()
    {
        m_sequence?.Kill();
        m_scaleTween?.Kill();
        m_fallTween?.Kill();
        m_dragTween?.Kill();
    }

    /// <summary>Puts a pooled character back as its template builds it, before it is handed out again.</summary>
    internal void ResetForReuse()
    {
        StopTweens();
        debug = false;
        characterStrength = 1;
        m_speed = 0f;
        m_team = null;
        m_ready = false;
        m_destroyed = false;
        m_attachedNode = null;
        m_nodeTarget = null;
        m_characterTarget = null;
        m_lastTarget = null;
        m_lastPos = Vector3.Zero;
        m_velocity = 0f;
        m_state = CharacterState.Pool;
        m_syncAnimatorSpeedToMovement = true;
        grappling = null;
        m_zSpawn = 0f;
        m_slot = -1;
        m_rb.Velocity = Vector3.Zero;
        m_rb.AngularVelocity = Vector3.Zero;
        m_animator.Speed = 1f;
        for (int i = 0; i < m_shapes.Length; i++)
        {
            m_shapes[i].Color = m_shapeColors[i];
            m_shapes[i].Size = m_shapeSizes[i];
            m_shapes[i].Visible = m_shapeVisible[i];
        }
        for (int i = 0; i < m_parts.Length; i++)
        {
            m_parts[i].LocalPosition = m_partPositions[i];
            m_parts[i].LocalRotation = m_partRotations[i];
            m_parts[i].LocalScale = m_partScales[i];
        }
    }

    /// <summary>Notes the colours, sizes and limb poses the template gave, for <see cref="ResetForReuse"/>.</summary>
    void RememberLook()
    {
        var shapes = new List<ShapeRenderer>();
        SceneObject.GetComponentsInChildren(shapes, includeInactive: true);
        m_shapes = shapes.ToArray();
        m_shapeColors = shapes.ConvertAll(static r => r.Color).ToArray();
        m_shapeSizes = shapes.ConvertAll(static r => r.Size).ToArray();
        m_shapeVisible = shapes.ConvertAll(static r => r.Visible).ToArray();
        var parts = new List<Transform>();
        CollectParts(Transform, parts);
        m_parts = parts.ToArray();
        m_partPositions = parts.ConvertAll(static t => t.LocalPosition).ToArray();
        m_partRotations = parts.ConvertAll(static t => t.LocalRotation).ToArray();
        m_partScales = parts.ConvertAll(static t => t.LocalScale).ToArray();
    }

    static void CollectParts(Transform t, List<Transform> into)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            into.Add(child);
            CollectParts(child, into);
        }
    }

    public void LetGoGrappling()
    {
        grappling = null;
        m_attachedNode = null;
    }

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        if (m_state == CharacterState.Playing) MeasureVelocity(dt);
        if (!ready) return;
        var team = m_team!;
        switch (m_state)
        {
            case CharacterState.Pool:
                Transform.Position = Vector3.Lerp(Transform.Position, team.GetPoolPosition(this), Math.Clamp(dt * 5f, 0f, 1f));
                break;
            case CharacterState.Playing when m_attachedNode != null:
                Transform.Position = Vector3.Lerp(Transform.Position, m_attachedNode.GetCharacterPosition(this), Math.Clamp(dt * 5f, 0f, 1f));
                Face(team.forwardDirection);
                if (m_syncAnimatorSpeedToMovement) m_animator.Speed = Math.Clamp(m_velocity * 0.5f, 0.2f, 4f);
                break;
            case CharacterState.Playing:
                if (m_animator.Speed != 1f) m_animator.Speed = 1f;
                LookForTarget();
                if (!ready) return;
                if (m_nodeTarget != null || m_characterTarget != null) MoveTowardTarget(dt);
                else MoveTowardOpponentCamp(dt);
                m_animator.SetBool(m_runningParameter, m_rb.Velocity != Vector3.Zero);
                break;
        }
    }

    /// <summary>How fast the character went over the step before, which the pull animation follows.</summary>
    void MeasureVelocity(float dt)
    {
        var position = Transform.Position;
        m_velocity = Vector3.Distance(position, m_lastPos) / dt;
        m_lastPos = position;
    }

    internal void LookForTarget()
    {
        if (m_attachedNode != null) return;
        if (m_nodeTarget != null && !m_nodeTarget.CanAttach(this)) DropTargets();
        else if (m_characterTarget != null && !CanFollow(m_characterTarget, m_characterTargetLife)) DropTargets();
        else if (m_nodeTarget != null || m_characterTarget != null) TryToAttachToTarget();

        if (m_attachedNode == null && m_nodeTarget == null && m_characterTarget == null) AssignNewTarget();
    }

    void DropTargets()
    {
        Face(m_team!.forwardDirection);
        m_nodeTarget = null;
        m_characterTarget = null;
    }

    internal void AssignNewTarget()
    {
        var buffer = m_overlapseColliders!;
        var points = m_overlapsePoints;
        var position = Transform.Position;
        float radius = settings.MaxSearchDistance;
        int searched = settings.characterSearchLayer;
        int nodes = searched & (1 << ropeNodeLayer);
        float best = float.PositiveInfinity;
        // The query finds nodes before characters, and no character counts once a node is chosen: where every node sits
        // in its grid, the nodes are asked first and the characters only when none was chosen, in the room the nodes
        // left in the buffer, which is what one query of both would have given.
        if (nodes != 0 && nodes != searched && Physics.FoundBeforeHigherLayers(nodes))
        {
            int count = Physics.OverlapSphereNonAlloc(position, radius, buffer, points, nodes, QueryTriggers.Collide);
            Consider(buffer.AsSpan(0, count), points, position, ref best);
            Array.Clear(buffer, 0, count);
            if (m_nodeTarget != null || count == buffer.Length) return;
            var room = buffer.AsSpan(0, buffer.Length - count);
            int others = Physics.OverlapSphereNonAlloc(position, radius, room, points, searched & ~nodes, QueryTriggers.Collide);
            Consider(room[..others], points, position, ref best);
            room[..others].Clear();
            return;
        }
        int found = Physics.OverlapSphereNonAlloc(position, radius, buffer, points, searched, QueryTriggers.Collide);
        Consider(buffer.AsSpan(0, found), points, position, ref best);
        Array.Clear(buffer, 0, found);
    }

    /// <summary>
    /// Takes the found colliders in order, each measured at the point the query found nearest: the nearest node that
    /// accepts this character, else the last enemy in reach that can be followed.
    /// </summary>
    void Consider(ReadOnlySpan<Collider> found, ReadOnlySpan<Vector3> nearest, Vector3 position, ref float best)
    {
        for (int i = 0; i < found.Length; i++)
        {
            var c = found[i];
            var cp = nearest[i];
            float d = Vector3.Distance(position, cp);
            if (c.SceneObject.Layer == ropeNodeLayer)
            {
                if (Hookable(c, cp, d, position, best) is { } a)
                {
                    m_nodeTarget = a;
                    m_characterTarget = null;
                    best = d;
                }
            }
            else if (m_nodeTarget == null && d <= settings.FightSearchDistance)
            {
                var other = c.GetComponent<Character>();
                if (other != null && other.m_team != m_team && CanFollowCharacter(other)) Engage(other);
            }
        }
    }

    /// <summary>
    /// Of the colliders a query found around this character, with the points it found nearest, the place it would hook
    /// from where it stands: the nearest rope node or grappling body in its reach that takes it. The aim shown to the
    /// player asks the same question of a stand-in.
    /// </summary>
    internal IAttachable? NearestAttachable(ReadOnlySpan<Collider> found, ReadOnlySpan<Vector3> nearest)
    {
        var position = Transform.Position;
        IAttachable? chosen = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < found.Length; i++)
        {
            var c = found[i];
            if (c.SceneObject.Layer != ropeNodeLayer) continue;
            float d = Vector3.Distance(position, nearest[i]);
            if (Hookable(c, nearest[i], d, position, best) is { } a)
            {
                chosen = a;
                best = d;
            }
        }
        return chosen;
    }

    /// <summary>
    /// The place a node-layer collider found at distance <paramref name="d"/> (its nearest point
    /// <paramref name="cp"/>) offers, when it is nearer than <paramref name="best"/> and takes this character: a rope
    /// node within the rope reach, or a grappling body within its reach that lies at least as far along the field as
    /// to the side.
    /// </summary>
    IAttachable? Hookable(Collider c, Vector3 cp, float d, Vector3 position, float best)
    {
        var a = c.GetComponentInParent<IAttachable>();
        if (a is RopeNode)
        {
            if (d > settings.RopeSearchDistance) return null;
        }
        else if (d > settings.GrapplingSearchDistance || a == null || MathF.Abs(cp.X - position.X) > MathF.Abs(cp.Z - position.Z)) return null;
        return d < best && a!.CanAttach(this) ? a : null;
    }

    /// <summary>
    /// Makes <paramref name="enemy"/> the one to run at and fight, in the life it is in now: a pooled character handed
    /// out again is another enemy, and one that has left play since is met where it left it.
    /// </summary>
    internal void Engage(Character enemy)
    {
        m_characterTarget = enemy;
        m_characterTargetLife = enemy.m_life;
    }

    internal bool CanFollowCharacter(Character other) => CanFollow(other, other.m_life);

    bool CanFollow(Character other, int life)
    {
        float dz = PositionOf(other, life).Z - Transform.Position.Z;
        return dz / MathF.Abs(dz) == m_team!.forwardDirection.Z || dz < 0.1f;
    }

    /// <summary>Where <paramref name="other"/> stands, or, when it has left play since that life, where it left it.</summary>
    static Vector3 PositionOf(Character other, int life) => other.m_life == life ? other.Transform.Position : other.m_leftAt;

    void MoveTowardTarget(float dt)
    {
        if (debug)
        {
            MoveTowardOpponentCamp(dt);
            return;
        }
        var goal = m_nodeTarget != null ? m_nodeTarget.GetAvailablePosition(this) : PositionOf(m_characterTarget!, m_characterTargetLife);
        var dir = goal - Transform.Position;
        dir.Y = 0f;
        float distance = dir.Length();
        dir = MathUtil.NormalizedOrZero(dir);
        if (dir != Vector3.Zero)
        {
            Face(dir);
            // A step never runs past the goal: at a low step rate or a high speed it would swing across it and never reach it.
            m_rb.MovePosition(Transform.Position + dir * MathF.Min(m_speed * dt, distance));
        }
        else TryToAttachToTarget();
    }

    void MoveTowardOpponentCamp(float dt)
    {
        float side = ZDistanceFromSpawn() > 0.3f ? AvoidCharacters() : 0f;
        var forward = m_team!.forwardDirection;
        var velocity = new Vector3(side, forward.Y, forward.Z) * m_speed;
        var position = Transform.Position;
        var next = position + velocity * dt;
        Face(MathUtil.NormalizedOrZero(next - position));
        m_rb.MovePosition(next);
    }

    internal float AvoidCharacters()
    {
        var team = m_team!;
        var position = Transform.Position;
        if (m_lastTarget != null)
        {
            if (m_lastTarget.m_attachedNode == null || m_lastTarget.m_life != m_lastTargetLife) m_lastTarget = null;
            else
            {
                float dz = m_lastTarget.Transform.Position.Z - position.Z;
                if (dz / MathF.Max(MathF.Abs(dz), 0.00001f) == team.backwardDirection.Z) m_lastTarget = null;
            }
        }

        for (int i = -1; i <= 1 && m_lastTarget == null; i++)
        {
            var ray = new Ray(position + Vector3.UnitY + Vector3.UnitX * (i * 0.625f), team.forwardDirection);
            // Only a hooked team-mate can be the blocker: where the ray meets none, no query need walk it. Where it
            // meets one, the ray is walked as far as that one, past whatever else it meets first and fills its hits.
            float reach = HookedTeammates.Of(team).NearestHit(ray, AvoidRayLength);
            if (!(reach <= AvoidRayLength)) continue;
            float walked = MathF.Min(AvoidRayLength, reach + ReachSlack);
            int count = FirstHookedTeamMate(ray, walked);
            // Fewer hits than the buffer holds and no blocker among them: the ray met it elsewhere than the query does,
            // so the whole ray is walked as it would be without the shortcut.
            if (m_lastTarget == null && count < m_hits.Length && walked < AvoidRayLength) FirstHookedTeamMate(ray, AvoidRayLength);
        }

        if (m_lastTarget == null) return 0f;
        float dx = Math.Clamp(position.X - m_lastTarget.Transform.Position.X, -1.25f, 1.25f);
        if (dx > 0f) return 1.25f - dx;
        if (dx < 0f) return -1.25f - dx;
        return Rng.Range(0, 2) == 0 ? 1.25f : -1.25f;
    }

    /// <summary>
    /// Casts one avoidance ray and takes the first hit that is a hooked team-mate, if any, as the blocker; returns how
    /// many hits the ray kept.
    /// </summary>
    int FirstHookedTeamMate(Ray ray, float length)
    {
        int count = Physics.RaycastNonAlloc(ray, m_hits, length, settings.characterLayer);
        for (int h = 0; h < count; h++)
        {
            var other = m_hits[h].Collider.GetComponent<Character>();
            if (other == null || other == this || other.m_team != m_team || other.m_attachedNode == null) continue;
            m_lastTarget = other;
            m_lastTargetLife = other.m_life;
            break;
        }
        Array.Clear(m_hits);
        return count;
    }

    internal void TryToAttachToTarget()
    {
        var position = Transform.Position;
        var goal = m_nodeTarget != null ? m_nodeTarget.GetAvailablePosition(this) : PositionOf(m_characterTarget!, m_characterTargetLife);
        float d = Vector3.Distance(position, new Vector3(goal.X, position.Y, goal.Z));
        if (!(d < settings.maxDistanceToReachTarget)) return;

        if (m_nodeTarget != null)
        {
            m_attachedNode = m_nodeTarget;
            if (m_team != null) HookedTeammates.Of(m_team).Hooked(this);
            m_attachedNode.AttachCharacter(this);
            GameSounds.Play(Sfx.Grab);
            m_animator.SetBool(m_pullingParameter, true);
            Face(m_team!.forwardDirection);
            m_nodeTarget = null;
        }
        else if (m_characterTarget != null)
        {
            // An enemy that has left play since it was chosen is met where it left it, and is not killed again.
            var enemy = m_characterTarget;
            bool present = enemy.m_life == m_characterTargetLife;
            GameSounds.Play(Sfx.Hit);
            m_team?.level?.GetComponent<FightEffects>()?.Play(this, position, enemy, goal);
            if (present) enemy.Kill(true);
            Kill(true);
        }
    }

    public void Kill(bool p_playFx)
    {
        if (m_destroyed) return;
        LeaveTheTeam();
        if (p_playFx) m_team?.level?.CharacterDiedFX(this);
        // A second call meanwhile must find it gone already.
        m_destroyed = true;
        Retire();
    }

    /// <summary>Dead for good: no running fall, off its node, out of its team's count.</summary>
    void LeaveTheTeam()
    {
        ChangeCharacterState(CharacterState.Dead);
        m_fallTween?.Kill();
        if (m_attachedNode != null)
        {
            m_attachedNode.DetachCharacter(this);
            m_attachedNode = null;
        }
        m_ready = false;
        m_team?.RemoveCharacter(this);
    }

    public void Fall()
    {
        if (m_destroyed) return;
        m_animator.Speed = 1f;
        ChangeCharacterState(CharacterState.Dead);
        Transform.Rotation = MathUtil.FromEuler(0f, Rng.Range(-40, 40), 0f) * Transform.Rotation;
        m_fallTween!.Replay(0f, 2f);
        if (m_attachedNode != null)
        {
            m_attachedNode.DetachCharacter(this);
            m_attachedNode = null;
            m_animator.SetBool(m_pullingParameter, false);
            m_animator.SetBool(m_runningParameter, false);
        }
        m_ready = false;
        m_animator.Play(m_trippingState, 0, Rng.Range(0f, 0.2f));
        GameSounds.Play(Sfx.Fall);
    }

    void FallEnded()
    {
        Transform.Position += Transform.Forward * 3.5f;
        Kill(true);
    }

    public void OnDraggedItemValidated()
    {
        if (m_destroyed) return;
        LeaveTheTeam();
        if (GameManager.Instance?.currentLevel is not { started: true }) return;

        m_animator.Speed = 2f;
        var end = m_rb.Position + m_team!.backwardDirection * 25f;
        m_dragTween!.Replay(end, 3f);
    }

    void DragEnded()
    {
        if (m_destroyed) return;
        m_destroyed = true;
        Retire();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!ready || m_state != CharacterState.Playing) return;
        if (other.CompareTag("Obstacle")
            || (other.CompareTag("AllyDeadZone") && team == Team.Opponent)
            || (other.CompareTag("OpponentDeadZone") && team == Team.Player))
            Kill(true);
    }

    public void OnGameEnd(bool playerWon)
    {
        if (m_ready && !m_destroyed)
        {
            ChangeCharacterState(CharacterState.End);
            grappling?.origin?.element.DetachCharacters(false);
            m_animator.Speed = 1f;
            bool won = team == Team.Player ? playerWon : !playerWon;
            m_animator.Play(won ? m_danceState : m_defeatState, 0, Rng.Range(0f, 1f));
        }
        else if (m_state == CharacterState.Playing) ChangeCharacterState(CharacterState.End);
    }

    void Face(Vector3 direction)
    {
        if (direction == Vector3.Zero) return;
        // Facing the same way as the last time, still turned as it was left: the turn would come out the same.
        if (direction == m_facedDirection && Transform.LocalRotation == m_facedRotation) return;
        Transform.Rotation = MathUtil.LookRotation(direction, Vector3.UnitY);
        m_facedDirection = direction;
        m_facedRotation = Transform.LocalRotation;
    }
}
