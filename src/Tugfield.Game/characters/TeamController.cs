/*
 * Runs one side's marker, launch queue and energy bar, on the step FixedUpdate takes. OnEnable has
 * to come first, because it derives the cost, interval and bonus size the other methods read.
 * UpdatePool turns energy into waiting characters; SpawnCharacter then spends energy and moves the
 * front one from m_pooledCharacters to m_characters. During the big bonus the queue is bypassed:
 * tall characters are created on the spot and m_bigCharacterCount limits them. Energy changes are
 * passed to the level, which is told the new value after each step that alters it.
 */
using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Audio;
using Tugfield.Game.Match;
using Tugfield.Game.UI;
using Tugfield.Platform;

namespace Tugfield.Game.Characters;

/// <summary>
/// One team during a level: the pool queue behind the launch marker, the energy bar that pays for launches and the
/// big bonus. The player's team is steered by touch; the computer's team overrides the virtual operations.
/// </summary>
public class TeamController : Behaviour
{
    public SceneObject? m_indicator;
    public SceneObject?[] m_arrowsGOArray = new SceneObject?[2];
    public ParticleSystem? m_bigBonusActivationPS;
    public float m_energy = 1f;
    public Level level = null!;
    public Team team;
    public BoxCollider spawnBounds = null!;
    public Color teamColor = Color.White;
    public Vector3 forwardDirection = Vector3.UnitZ;
    /// <summary>
    /// Where the marker is meant to be; m_lastPosX is where SetIndicatorPosition last put it, and
    /// FollowFinger compares against that one.
    /// </summary>
    protected internal float m_posX;
    // Sized for a crowded side and a full launch queue, so that launching in play never grows them.
    protected internal readonly List<Character> m_characters = new(128);
    protected internal readonly List<Character> m_pooledCharacters = new(16);
    /// <summary>
    /// On the level.Now clock. It can lie ahead of now, since a launch stamps it one interval or
    /// more into the future.
    /// </summary>
    protected internal float m_lastShootTime;
    protected internal bool m_lastMoveState;
    protected internal float m_lastPosX;
    protected internal Tween? m_moveTween;
    protected internal int m_totalShot;
    protected internal float m_shootTimeInterval;
    protected internal float m_spawnEnergyCost;
    protected internal int m_bigCharacterQuantity;
    protected internal int m_bigCharacterCount;
    public bool bigBonusActive;

    public Vector3 backwardDirection => -forwardDirection;
    public float targetPosX => m_posX;
    public int totalShot => m_totalShot;
    public IReadOnlyList<Character> characters => m_characters;

    protected static GameSettings settings => ApplicationManager.config.game;

    protected override void OnEnable()
    {
        // The upgrade is read here and nowhere later in the class, so a changed spawn rate takes
        // effect at the next enable.
        float spawnRate = settings.GetCurrentUpgradeValue(UpgradeType.SpawnRate);
        // Halves round to the even number: 10 characters at rate 1.25 make 12.5, which becomes 12.
        m_bigCharacterQuantity = (int)MathF.Round(settings.BigCharacterQuantity * spawnRate, MidpointRounding.ToEven);
        m_spawnEnergyCost = settings.SpawnEnergyCost / spawnRate;
        m_shootTimeInterval = settings.ShootTimeInterval / spawnRate;
        m_indicator?.SetActive(true);
        m_energy = 1f;
        // Must follow the cost and the energy, as both set the queue's length: a cost of 0.08 and
        // a full bar give floor(12.5), so 12 characters wait.
        UpdatePool();
    }

    protected override void OnDisable() => Hide();

    public virtual void Hide()
    {
        // OnDisable leads back here, so the check keeps an already disabled team from being
        // disabled again.
        if (Enabled) Enabled = false;
        m_indicator?.SetActive(false);
    }

    public virtual void DisableTrail()
    {
        var trail = level.trail;
        if (trail != null && trail.IsEmitting) trail.Stop();
    }

    /// <summary>
    /// One step of the player's team: the marker follows the finger, then characters are launched at the team's rhythm
    /// while the finger is down, and energy refills while it is up. All of it counts in steps, so the rhythm and the
    /// bar are the same at every drawing rate.
    /// </summary>
    protected override void FixedUpdate()
    {
        bool moving = InputManager.isMoving;
        // Runs before the launch below, so a character starts from the marker's newest place.
        if (moving) FollowFinger();

        float now = level.Now;
        if (moving)
        {
            // On the step the finger goes down, the stamp is set so that 0.1 remains of the
            // interval: the first launch follows the touch shortly, not at once.
            if (!m_lastMoveState) m_lastShootTime = now - m_shootTimeInterval + 0.1f;
            if (now - m_lastShootTime >= m_shootTimeInterval && (m_pooledCharacters.Count > 0 || bigBonusActive))
            {
                SpawnCharacter();
                level.ChangePlayerEnergy(m_energy);
                // The stamp lies ahead of now and the check above asks for a further interval, so
                // with an interval of 0.2 held launches come 0.4 apart. A bonus multiplier of 0.5
                // makes that 0.3.
                m_lastShootTime = bigBonusActive
                    ? now + m_shootTimeInterval * settings.BonusShootIntervalMultiplier
                    : now + m_shootTimeInterval;
            }
        }
        m_lastMoveState = moving;

        // An empty queue refills energy even with the finger down; once one launch is affordable
        // UpdatePool queues a character and the refill pauses until it is gone. In the bonus the
        // bar only drains.
        if (m_energy < 1f && (m_pooledCharacters.Count == 0 || !moving))
        {
            if (!bigBonusActive) m_energy = MathF.Min(m_energy + Time.DeltaTime / settings.EnergyRefillTime, 1f);
            level.ChangePlayerEnergy(m_energy);
            UpdatePool();
        }
    }

    void FollowFinger()
    {
        // The centre of the screen gives 0. With sensibility 2 and limits of -3 and 3, a finger at
        // 0.75 already reaches 3, and anything further is clamped.
        float pos = MarkerPositionFor(InputManager.position.X);
        // Small moves are applied directly; larger ones glide over 0.1 so the marker does not
        // jump.
        if (MathF.Abs(pos - m_lastPosX) < settings.arrowIndicatorMinDiffSmoothing)
        {
            m_posX = pos;
            SetIndicatorPosition(pos);
            return;
        }
        m_moveTween?.Kill();
        // One glide, played again toward each new place while the finger moves.
        if (m_moveTween == null) m_moveTween = Tween.To(() => m_posX, v => m_posX = v, pos, 0.1f).InFixedStep().SetTarget(this).OnUpdate(() => SetIndicatorPosition(m_posX));
        else m_moveTween.Replay(pos, 0.1f);
    }

    /// <summary>Where the marker goes for a finger at <paramref name="u"/> across the screen (0 left, 1 right).</summary>
    public float MarkerPositionFor(float u)
        => Math.Clamp((u - 0.5f) * 2f * settings.moveSensibility * level.terrainXLimitMax, level.terrainXLimitMin, level.terrainXLimitMax);

    public virtual void SetIndicatorPosition(float pos)
    {
        if (m_indicator != null)
        {
            var p = m_indicator.Transform.Position;
            m_indicator.Transform.Position = new Vector3(pos, p.Y, p.Z);
        }
        // Recorded even without an indicator, so FollowFinger's comparison still works.
        m_lastPosX = pos;
    }

    public virtual void UpdatePool()
    {
        // Only tops the queue up: when energy falls, surplus characters stay.
        int wanted = (int)MathF.Floor(m_energy / m_spawnEnergyCost);
        while (m_pooledCharacters.Count < wanted)
        {
            int before = m_pooledCharacters.Count;
            AddCharacterToPool();
            // No template or no Character adds nothing, and without this exit the loop would never
            // end.
            if (m_pooledCharacters.Count == before) break;
        }
    }

    public virtual Vector3 GetPoolPosAtIndex(int index)
    {
        float markerZ = m_indicator?.Transform.Position.Z ?? Transform.Position.Z;
        float back = backwardDirection.Z;
        // Two staggered columns, one unit of depth per index. Facing +Z, index 0 stands 1 behind
        // the marker at x 0.2, index 1 stands 2 behind at x -0.2.
        return new Vector3(index % 2 == 0 ? 0.2f : -0.2f, 0f, markerZ + back * index + back * 1.5f + 0.5f);
    }

    public virtual Vector3 GetPoolPosition(Character? character)
    {
        // Null, or a character not in the queue, gets the place after the last one, which is where
        // a newcomer will stand.
        int index = character == null ? -1 : GetIndexInPool(character);
        return GetPoolPosAtIndex(index < 0 ? GetPoolSize() : index);
    }

    public virtual int GetIndexInPool(Character character) => m_pooledCharacters.IndexOf(character);

    public virtual int GetPoolSize() => m_pooledCharacters.Count;

    public virtual void AddCharacterToPool()
    {
        var character = InstantiateCharacter(CharacterType.Base);
        if (character == null) return;
        character.Init(this, CharacterState.Pool, true);
        m_pooledCharacters.Add(character);
    }

    public virtual void SpawnBigCharacter()
    {
        if (m_bigCharacterCount <= 0) return;
        var character = InstantiateCharacter(CharacterType.Tall);
        if (character != null)
        {
            character.Init(this, CharacterState.Pool, true);
            character.SpawnCharacter(GetSpawnPosition());
            m_characters.Add(character);
        }
        // Counted down even when no character could be created, so a missing template cannot hold
        // the count up.
        m_bigCharacterCount--;
    }

    public virtual Vector3 ScreenToWorldPos()
    {
        var camera = Camera.Main;
        if (camera != null && Physics.Raycast(camera.ScreenPointToRay(InputManager.screenPosition), out var hit, 100f, settings.groundLayer))
            return hit.Point;
        // Infinity means the ray met no ground or there is no main camera; callers must test for
        // it before using the point.
        return new Vector3(float.PositiveInfinity);
    }

    public virtual Vector3 GetSpawnPosition()
    {
        var marker = m_indicator?.Transform.Position ?? Transform.Position;
        // Uses only the Z part of forwardDirection, so teams are expected to face along Z.
        return new Vector3(marker.X, 0f, marker.Z + forwardDirection.Z);
    }

    public virtual void SpawnCharacter()
    {
        if (m_pooledCharacters.Count == 0 && !bigBonusActive) return;
        m_totalShot++;
        Haptics.Service.Play(HapticPattern.LightImpact);
        GameSounds.Play(Sfx.Launch, 1f, bigBonusActive ? 0.7f : 1f);
        if (bigBonusActive)
        {
            // A full bar pays for the whole bonus: with 4 big characters each launch takes 0.25.
            m_energy = MathF.Max(m_energy - 1f / m_bigCharacterQuantity, 0f);
            SpawnBigCharacter();
        }
        else
        {
            // Energy and queue shrink together, one cost for one character, which keeps
            // UpdatePool's count in step.
            m_energy = MathF.Max(m_energy - m_spawnEnergyCost, 0f);
            var character = TakeCharacterFromPool();
            character.SpawnCharacter(GetSpawnPosition());
            m_characters.Add(character);
        }
        // The exact comparison can succeed because MathF.Max clamps the energy to a literal zero.
        if (bigBonusActive && m_energy == 0f) GamePanel.RaiseActivateBigBonusAction(false);
    }

    public virtual Template? GetCharacterTemplate(CharacterType type) => CharacterCatalogue.Resolve(ApplicationManager.assets.playerCharacters, type);

    public virtual Character? InstantiateCharacter(CharacterType type)
    {
        var template = GetCharacterTemplate(type);
        if (template == null) return null;
        var character = CharacterPool.Take(template, GetPoolPosition(null), MathUtil.LookRotation(forwardDirection, Vector3.UnitY), Transform);
        if (character == null)
        {
            Log.Error($"TeamController - template {template.Name} has no Character component");
            return null;
        }
        // Starts invisible at zero scale; whoever uses the character has to scale it up.
        character.Transform.LocalScale = Vector3.Zero;
        return character;
    }

    public virtual void RemoveCharacter(Character character) => m_characters.Remove(character);

    public virtual void SetBigBonusActive(bool p_active)
    {
        if (p_active && !bigBonusActive && m_bigBonusActivationPS != null)
        {
            m_bigBonusActivationPS.Stop();
            m_bigBonusActivationPS.Play();
        }
        m_bigCharacterCount = m_bigCharacterQuantity;
        // Ending the bonus leaves half a bar, and FixedUpdate then refills it and the queue.
        m_energy = p_active ? 1f : 0.5f;
        bigBonusActive = p_active;
        ShowArrows(p_active);
        level.ChangePlayerEnergy(m_energy);
    }

    /// <summary>Element 0 is the marker's everyday look, element 1 its big-bonus look.</summary>
    protected void ShowArrows(bool bonus)
    {
        if (m_arrowsGOArray.Length > 0) m_arrowsGOArray[0]?.SetActive(!bonus);
        if (m_arrowsGOArray.Length > 1) m_arrowsGOArray[1]?.SetActive(bonus);
    }

    public Character TakeCharacterFromPool()
    {
        // First in, first out. The queue must not be empty, which SpawnCharacter checks
        // beforehand; removing the front moves the others up one index, and so one place in
        // GetPoolPosition.
        var character = m_pooledCharacters[0];
        m_pooledCharacters.RemoveAt(0);
        if (!character.SceneObject.ActiveSelf) character.SceneObject.SetActive(true);
        return character;
    }
}
