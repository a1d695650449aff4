using Tugfield.Game.App;
using Tugfield.Game.Match;
using Tugfield.Platform;

namespace Tugfield.Game.Characters;

/// <summary>
/// The computer's team: instead of a finger, a decision loop picks an element to attack, glides the marker to it,
/// decides how many characters it owes there and launches them at the team's rhythm. How hard it plays is chosen
/// once per level from the player's progress and winning streak.
/// </summary>
public sealed class OpponentTeamController : TeamController
{
    public bool m_firing;
    public float m_moveTimer;
    public float m_nextWaitTime = 1f;
    public ScoringElement? m_targetTug;
    /// <summary>
    /// Launches still owed to the target: above 0 a burst is running, 0 means it is spent, -1 that
    /// no count is settled.
    /// </summary>
    public int m_shouldShootCounter = -1;
    public float m_tryBigBonusTimer;
    public AIDifficulty m_difficulty = AIDifficulty.Normal;
    // The marker's glide, made once and replayed; m_moveTween holds it while it runs.
    Tween? m_markerGlide;

    public AIDifficulty difficulty => m_difficulty;

    /// <summary>
    /// The same upgrade value the base class reads, so a higher spawn rate speeds up both teams.
    /// </summary>
    static float SpawnRate => settings.GetCurrentUpgradeValue(UpgradeType.SpawnRate);

    static IReadOnlyList<ScoringElement> Elements => GameManager.Instance?.currentLevel?.elements ?? (IReadOnlyList<ScoringElement>)[];

    /// <summary>New players meet the easy opponent; afterwards a winning streak makes it harder.</summary>
    public static AIDifficulty ChooseDifficulty(int playerLevel, int easyLevelsCount, int victoriesInARow)
    {
        // With easyLevelsCount 3, levels below 3 are Easy whatever the streak; after that a streak
        // of 0 or 1 gives Normal, 2 or 3 Medium, 4 or more Hard.
        if (playerLevel < easyLevelsCount) return AIDifficulty.Easy;
        if (victoriesInARow <= 1) return AIDifficulty.Normal;
        return victoriesInARow <= 3 ? AIDifficulty.Medium : AIDifficulty.Hard;
    }

    protected override void OnEnable()
    {
        m_difficulty = ChooseDifficulty(ApplicationManager.datas.level, settings.easyLevelsCount, GameManager.Instance?.victoriesInARow ?? 0);
        Log.Debug($"OpponentTeamController - difficulty {m_difficulty}");
        base.OnEnable();
        m_moveTimer = level.Now;
        m_energy = 1f;
        InitShootTimeInterval();
        InitSpawnEnergyCost();
        UpdatePool();
    }

    protected override void OnDisable()
    {
        m_moveTween?.Kill();
        Hide();
    }

    public void InitShootTimeInterval()
    {
        float interval = settings.ShootTimeInterval;
        interval = m_difficulty switch
        {
            AIDifficulty.Easy => interval + 0.15f,
            AIDifficulty.Normal => interval + 0.1f,
            AIDifficulty.Hard => interval / 1.1f,
            _ => interval,
        };
        m_shootTimeInterval = interval / SpawnRate;
    }

    public void InitSpawnEnergyCost()
    {
        // A dearer launch also shortens the queue. From 0.25 at spawn rate 1, Easy pays 0.4, so a
        // full bar is worth 2 characters; Hard pays about 0.21 and gets 4.
        float cost = settings.SpawnEnergyCost;
        cost = m_difficulty switch
        {
            AIDifficulty.Easy => cost + 0.15f,
            AIDifficulty.Normal => cost + 0.1f,
            AIDifficulty.Hard => cost / 1.2f,
            _ => cost,
        };
        m_spawnEnergyCost = cost / SpawnRate;
    }

    /// <summary>
    /// One step of the computer's team: launching at its rhythm while firing, then its decisions, its answer to the
    /// player's big bonus and its energy. The decisions come after the launches, as they came after the physics step in
    /// a frame; a random draw is made once a step, so it fires as often at every drawing rate.
    /// </summary>
    protected override void FixedUpdate()
    {
        Launch();
        Decide();
    }

    void Launch()
    {
        if (m_firing)
        {
            float now = level.Now;
            if (!m_lastMoveState) m_lastShootTime = now;
            else
            {
                float interval = m_shootTimeInterval * (bigBonusActive ? settings.BonusShootIntervalMultiplier : 1f);
                if (now - m_lastShootTime >= interval && (m_pooledCharacters.Count > 0 || bigBonusActive))
                {
                    SpawnCharacter();
                    m_lastShootTime = now + m_shootTimeInterval * (bigBonusActive ? settings.BonusShootIntervalMultiplier : 1f);
                }
            }
        }
        m_lastMoveState = m_firing;
    }

    void Decide()
    {
        float now = level.Now;
        if (GameManager.Instance?.currentLevel is not { started: true })
        {
            m_moveTimer = now;
            return;
        }

        bool playerBonus = level.playerTeam.bigBonusActive;
        bool hard = m_difficulty == AIDifficulty.Hard;
        if (bigBonusActive && ((!playerBonus && !hard) || (hard && m_bigCharacterCount <= 0))) SetBigBonusActive(false);
        if (!bigBonusActive && playerBonus)
        {
            m_tryBigBonusTimer += Time.DeltaTime;
            if (m_tryBigBonusTimer >= 0.2f || hard)
            {
                if (CanStartBigBonus()) SetBigBonusActive(true);
                m_tryBigBonusTimer = 0f;
            }
        }

        bool gliding = m_moveTween is { IsActive: true };
        if (!gliding && (now - m_moveTimer > m_nextWaitTime || m_targetTug == null || !IsUsable(m_targetTug))) PrepareNextMove();
        else if (!ShouldShoot()) m_firing = false;

        if (m_energy < 1f && (m_pooledCharacters.Count == 0 || !m_firing))
        {
            m_energy = MathF.Min(m_energy + Time.DeltaTime / settings.EnergyRefillTime, 1f);
            UpdatePool();
        }
    }

    public override void SpawnCharacter()
    {
        if (m_pooledCharacters.Count == 0 && !bigBonusActive) return;
        m_totalShot++;
        // Stops at 0 and leaves -1 alone, since ShouldShoot gives the two different odds.
        if (m_shouldShootCounter - 1 >= 0) m_shouldShootCounter--;
        m_energy = MathF.Max(m_energy - m_spawnEnergyCost, 0f);
        if (bigBonusActive)
        {
            m_energy = MathF.Max(m_energy - 1f / m_bigCharacterQuantity, 0f);
            SpawnBigCharacter();
        }
        else
        {
            var character = TakeCharacterFromPool();
            character.SpawnCharacter(GetSpawnPosition());
            m_characters.Add(character);
        }
    }

    public override Template? GetCharacterTemplate(CharacterType type) => CharacterCatalogue.Resolve(ApplicationManager.assets.opponentCharacters, type);

    public override void RemoveCharacter(Character character) => base.RemoveCharacter(character);

    /// <summary>
    /// The base version is not called: it would send this team's energy to ChangePlayerEnergy and
    /// leave a fixed 0.5 after a bonus.
    /// </summary>
    public override void SetBigBonusActive(bool p_active)
    {
        if (p_active)
        {
            if (!bigBonusActive && m_bigBonusActivationPS != null)
            {
                m_bigBonusActivationPS.Stop();
                m_bigBonusActivationPS.Play();
            }
            m_bigCharacterCount = m_bigCharacterQuantity;
            m_energy = 1f;
        }
        else
        {
            m_bigCharacterCount = m_bigCharacterQuantity;
            m_energy = GetEnergyAfterBonus();
        }
        bigBonusActive = p_active;
        ShowArrows(p_active);
    }

    public float GetEnergyAfterBonus() => m_difficulty switch
    {
        AIDifficulty.Medium => 0.5f,
        AIDifficulty.Hard => 0.7f,
        _ => 0.4f,
    };

    /// <summary>
    /// Update asks about once per 0.2 seconds of the player's bonus below Hard; a try succeeds one
    /// time in 4 on Normal, one in 3 on Medium.
    /// </summary>
    public bool CanStartBigBonus() => m_difficulty switch
    {
        AIDifficulty.Normal => Rng.Range(0, 4) == 0,
        AIDifficulty.Medium => Rng.Range(0, 3) == 0,
        AIDifficulty.Hard => true,
        _ => false,
    };

    /// <summary>
    /// The Easy limit is tested first and beats an owed count. Before the player's first launch it
    /// holds Easy back entirely; after 5 it stands at 2.5, so Easy may launch at 2 and is held at
    /// 3.
    /// </summary>
    public bool ShouldShoot()
    {
        // The easy opponent never launches more than half as many characters as the player.
        if (m_difficulty == AIDifficulty.Easy && level.playerTeam.totalShot * 0.5f <= m_totalShot) return false;
        if (m_shouldShootCounter > 0 || m_difficulty == AIDifficulty.Hard) return true;
        // Rolled anew on each call, and Update calls this between plans, so a burst whose count is
        // spent soon ends.
        return m_shouldShootCounter == 0 ? Rng.Range(0, 10) == 0 : Rng.Range(0, 4) == 0;
    }

    /// <summary>
    /// Picks the element to attack: the player's weakest lead (or, below Medium, a lead of 3 or more), for Hard any
    /// element nobody leads, else the element after the one the opponent leads most, else any element.
    /// </summary>
    public ScoringElement? SelectTargetRope()
    {
        m_shouldShootCounter = -1;
        ScoringElement? chosen = null;
        int smallestLead = 0;
        bool hasSmallestLead = false;
        int bestOwnIndex = -1, bestOwnStrength = 0;
        bool neutralTaken = false;
        bool lowLevel = m_difficulty is AIDifficulty.Easy or AIDifficulty.Normal;

        var elements = Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            int side = e.m_winningSide;
            int strength = e.GetStrength();
            if (!neutralTaken && side == 0)
            {
                // For player leads of 4, 2 and 5, Medium ends with the 2 and a count of 3. Easy
                // replaces its choice at any lead of 3 or more, so it ends with the 5 and a count
                // of 6.
                bool take = lowLevel ? strength >= 3 : !hasSmallestLead || strength < smallestLead;
                if (take)
                {
                    chosen = e;
                    smallestLead = strength;
                    hasSmallestLead = true;
                    m_shouldShootCounter = strength + 1;
                }
            }
            else if (side == -1 && m_difficulty == AIDifficulty.Hard)
            {
                // Replaces a player's lead found earlier and shuts out later ones; among several
                // such elements the last is taken.
                chosen = e;
                m_shouldShootCounter = strength + 1;
                neutralTaken = true;
            }
            else if (side == 1 && !hasSmallestLead && (bestOwnIndex < 0 || bestOwnStrength < strength))
            {
                bestOwnIndex = i;
                bestOwnStrength = strength;
            }
        }

        // With 3 elements and the best own one at index 2, the remainder wraps to index 0. The
        // count stays at -1 here.
        if (chosen == null && elements.Count > 0)
            chosen = bestOwnIndex >= 0 ? elements[(bestOwnIndex + 1) % elements.Count] : elements[Rng.Range(0, elements.Count)];
        m_targetTug = chosen;
        return chosen;
    }

    public void PrepareNextMove()
    {
        if (m_targetTug == null || !IsUsable(m_targetTug) || m_targetTug.m_winningSide == 1)
        {
            m_targetTug = null;
            SelectTargetRope();
        }
        if (m_targetTug == null)
        {
            // Nothing left to contest: stand by until the level stops.
            m_firing = false;
            return;
        }
        if (!IsUsable(m_targetTug)) return;

        var spread = m_targetTug.offsetMinMax;
        m_posX = m_targetTug.GetOpponentTargetPosition().X + Rng.Range(spread.X, spread.Y);
        if (m_indicator != null)
        {
            var marker = m_indicator.Transform.Position;
            // Crossing the whole terrain takes one second.
            float duration = MathF.Abs(marker.X - m_posX) / (level.terrainXLimitMax - level.terrainXLimitMin);
            // One glide of the marker, played again toward each new place.
            var goal = new System.Numerics.Vector3(m_posX, marker.Y, marker.Z);
            if (m_markerGlide == null) m_markerGlide = m_indicator.Transform.MoveTo(goal, duration).InFixedStep().SetTarget(this).OnComplete(OnMarkerArrived);
            else m_markerGlide.Replay(goal, duration);
            m_moveTween = m_markerGlide;
        }
        else OnMarkerArrived();
        m_firing = ShouldShoot();
    }

    void OnMarkerArrived()
    {
        DecideToShoot();
        m_moveTween = null;
        m_moveTimer = level.Now;
        float wait = m_difficulty == AIDifficulty.Hard ? Rng.Range(0f, 1f)
            : Elements.Count == 1 ? Rng.Range(1f, 5f)
            : Rng.Range(0f, 1.5f);
        m_nextWaitTime = wait / SpawnRate;
        UpdateShootRatio();
        m_firing = ShouldShoot();
    }

    public void DecideToShoot()
    {
        if (m_shouldShootCounter > 0) return;
        switch (m_difficulty)
        {
            case AIDifficulty.Easy:
            case AIDifficulty.Normal:
                var elements = Elements;
                int score = 0;
                // Elements led by the opponent minus those led by the player: 2 against 1 gives 1,
                // which is ahead, while a tie gives 0 and draws a new count of 1 to 3.
                for (int i = 0; i < elements.Count; i++) score += elements[i].m_winningSide == 1 ? 1 : elements[i].m_winningSide == 0 ? -1 : 0;
                if (score > 0)
                {
                    // Ahead on the field: usually keep the count as it is.
                    if (Rng.Range(0, 3) == 0) m_shouldShootCounter = Rng.Range(0, 3);
                }
                else m_shouldShootCounter = Rng.Range(1, 4);
                break;
            case AIDifficulty.Medium:
                m_shouldShootCounter = Rng.Range(1, 4);
                break;
            case AIDifficulty.Hard:
                m_shouldShootCounter = Rng.Range(2, 6);
                break;
        }
    }

    public void UpdateShootRatio()
    {
        if (m_targetTug == null) return;
        // The lead may have changed since the target was chosen, so it is read again: a player's
        // lead of 4 sets the count to 5.
        int strength = m_targetTug.GetStrength();
        if (strength > 0 && m_targetTug.m_winningSide == 0) m_shouldShootCounter = strength + 1;
    }

    static bool IsUsable(ScoringElement element) => element.IsAlive && element.usable;
}
