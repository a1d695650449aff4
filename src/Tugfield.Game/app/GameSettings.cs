/*
 * Supplies the gameplay numbers and turns the player's saved upgrade levels into multipliers and
 * prices. GameConfig.Load calls Read, which lays the authored values over the field defaults; the
 * remote update later overwrites the three cohort numbers, and these decide which spawn config and
 * onboarding count readers get. The upgrade methods keep no levels of their own: they take the
 * curve from TryCurve and the level from the GameDatas behind DatasSource, which has to be
 * assigned before a level is read.
 */
using System.Numerics;
using Tugfield.Game.Content;
using Tugfield.Platform;

namespace Tugfield.Game.App;

/// <summary>Gameplay tuning, the three remote cohort numbers and the upgrade curves.</summary>
public sealed class GameSettings
{
    /// <summary>Where the upgrade functions find the player's data; the application root points it at its own.</summary>
    public static Func<GameDatas> DatasSource { get; set; } =
        static () => throw new InvalidOperationException("GameSettings - no player data has been attached");

    /// <summary>
    /// Used only while cohortSpeedSpawnConfig is 0; any other number, negative ones included,
    /// selects m_configB.
    /// </summary>
    internal SpawnAndSpeedConfig m_configA = new();
    internal SpawnAndSpeedConfig m_configB = new();
    public int levelCountPerEnviro = 4;
    public float moveSensibility = 1f;
    internal int m_grapplingsOnboardingLevels = 4;
    internal int m_ropeOnboardingLevels = 4;
    public int easyLevelsCount = 3;
    public float loseItBtnDelay = 3f;
    public float fadeTransitionDuration = 0.5f;
    public float arrowIndicatorMinDiffSmoothing = 1f;
    public int cameraSetupIndex = 1;
    public Vector3[] cameraPosArray = [];
    public Vector3[] cameraRotArray = [];
    /// <summary>
    /// Stays 0, a mask with no layers, until Read replaces it with one that holds at least
    /// "Ground".
    /// </summary>
    public int groundLayer;
    public float bigBonusCoolDown = 6f;
    public float fusionRegroupTime = 0.5f;
    public float fusionRegroupLerpDamp = 5f;
    public int characterSearchLayer;
    public int characterLayer;
    public float maxDistanceToReachTarget = 0.1f;
    public JointMode jointMode = JointMode.Configurable;
    public int maxCharactersPerGrappling = 25;
    public bool alwaysShowUpgradePrice = true;
    public int classicLevelSoftReward = 30;
    /// <summary>
    /// The price is linear in the saved level: with these defaults level 0 costs 25, level 1 costs
    /// 75 and level 3 costs 25 + 50 * 3 = 175.
    /// </summary>
    public ulong upgradeBasePrice = 25;
    public ulong upgradePriceIncrease = 50;
    /// <summary>
    /// Each level adds this much to a multiplier that starts at 1, so 0.1 with a maximum of 3 gives
    /// (3 - 1) / 0.1 = 20 levels.
    /// </summary>
    public float upgradeSpawnValueIncrease = 0.1f;
    public float upgradeSpawnMaxValue = 3f;
    public float upgradeCharacterValueIncrease = 0.1f;
    public float upgradeCharacterMaxValue = 3f;
    public float upgradeMoneyValueIncrease = 0.1f;
    public float upgradeMoneyMaxValue = 3f;
    public int cohortFillGaugeType;
    public int cohortLevelWithGrapplings;
    /// <summary>
    /// Starts at 0, which picks m_configA, whereas GameConfig turns an unparsable remote value into
    /// 1, which picks m_configB. The config in use can therefore change when the remote update
    /// arrives.
    /// </summary>
    public int cohortSpeedSpawnConfig;

    // The cohort is tested on every read, so readers after the remote update see the remote choice.
    public SpawnAndSpeedConfig CurrentConfig => cohortSpeedSpawnConfig == 0 ? m_configA : m_configB;
    /// <summary>
    /// This and the properties below go through CurrentConfig each time; a caller that keeps a copy
    /// from before the remote update holds on to the former cohort's number.
    /// </summary>
    public float ShootTimeInterval => CurrentConfig.shootTimeInterval;
    public float BonusShootIntervalMultiplier => CurrentConfig.bonsusShootIntervalMultiplier;
    public float EnergyRefillTime => CurrentConfig.EnergyRefillTime;
    public float SpawnEnergyCost => CurrentConfig.SpawnEnergyCost;
    public float SpaceBetweenCharacter => CurrentConfig.spaceBetweenCharacter;
    public float RopeSpeedMultiplier => CurrentConfig.ropeSpeedMultiplier;
    public int MaxCharactersPerNode => CurrentConfig.maxCharactersPerNode;
    public float CharacterSize => CurrentConfig.characterSize;
    public float CharacterSpeed => CurrentConfig.characterSpeed;
    public float BigCharacterSpeed => CurrentConfig.bigCharacterSpeed;
    public int BigCharacterQuantity => CurrentConfig.bigCharacterQuantity;
    public int MaxSearchCapacity => CurrentConfig.maxSearchCapacity;
    public float MaxSearchDistance => CurrentConfig.maxSearchDistance;
    public float RopeSearchDistance => CurrentConfig.ropeSearchDistance;
    public float GrapplingSearchDistance => CurrentConfig.grapplingSearchDistance;
    public float FightSearchDistance => CurrentConfig.fightSearchDistance;
    /// <summary>
    /// Only cohort 1 gets the grappling count; 0 and all other numbers get the rope count.
    /// </summary>
    public int onboardingLevelCount => cohortLevelWithGrapplings == 1 ? m_grapplingsOnboardingLevels : m_ropeOnboardingLevels;

    /// <summary>
    /// The value gameplay uses: the Character upgrade grows at half the rate it shows. The level counts up to the
    /// max level only, since spawn counts and speeds scale with this value and a level beyond it stalls the match.
    /// </summary>
    public float GetCurrentUpgradeValue(UpgradeType type)
    {
        // An unknown type yields the neutral multiplier 1 and returns before the player's data is
        // touched.
        if (!TryCurve(type, out float inc, out _)) return 1f;
        // The inner Max keeps the upper bound from going below 0 when a curve's maximum is under
        // 1, because Math.Clamp throws if its bounds are reversed.
        float level = Math.Clamp(Level(type), 0, Math.Max(0, GetMaxUpgrade(type)));
        // At level 10 with an increase of 0.1, Character gives 0.1 * 10 * 0.5 + 1 = 1.5 and the
        // other types give 2.
        return type == UpgradeType.Character ? inc * level * 0.5f + 1f : inc * level + 1f;
    }

    /// <summary>
    /// Full rate and no clamp, unlike the gameplay value: Character at level 10 shows 2 while the
    /// match uses 1.5.
    /// </summary>
    public float GetCurrentUpgradeValueDisplayed(UpgradeType type)
    {
        if (!TryCurve(type, out float inc, out _)) return 1f;
        return inc * Level(type) + 1f;
    }

    /// <summary>
    /// The displayed value one level up, on the same full-rate scale. It has no cap, so level 20 of
    /// a 0.1 curve gives about 3.1 although the maximum is 3; IsUpgradeMaxed tells whether the end
    /// is reached.
    /// </summary>
    public float GetNextUpgradeValue(UpgradeType type)
    {
        if (!TryCurve(type, out float inc, out _)) return 1f;
        return inc * (float)(Level(type) + 1) + 1f;
    }

    public bool IsUpgradeMaxed(UpgradeType type)
    {
        if (!TryCurve(type, out float inc, out float max)) return false;
        // Compares the displayed value, so Character is maxed by its full rate and not by the
        // halved one: level 19 gives 2.9 and is not maxed, level 20 gives 3 and is.
        return inc * Level(type) + 1f >= max;
    }

    /// <summary>The level at which the upgrade is maxed, rounded half to even.</summary>
    public int GetMaxUpgrade(UpgradeType type)
    {
        if (!TryCurve(type, out float inc, out float max)) return 1;
        // Rounding rather than truncating matters because float division can land just under a
        // whole number, and a plain cast would then lose a level.
        return (int)MathF.Round((max - 1f) / inc, MidpointRounding.ToEven);
    }

    /// <summary>Price of the next purchase; the type is used directly as the index into the saved levels.</summary>
    public ulong GetCurrentUpgradePrice(UpgradeType type) =>
        unchecked(upgradeBasePrice + upgradePriceIncrease * (ulong)(long)Level(type));

    /// <summary>
    /// The enum's number is the list index, so reordering UpgradeType would attach saved levels to
    /// other upgrades, and a list too short for the type throws.
    /// </summary>
    static int Level(UpgradeType type) => DatasSource().upgradeLevelsList[(int)type];

    /// <summary>
    /// The one place that ties a type to its curve. A new upgrade type needs a case here, or the
    /// value methods fall back to their neutral results and log an error on each call.
    /// </summary>
    bool TryCurve(UpgradeType type, out float inc, out float max)
    {
        switch (type)
        {
            case UpgradeType.SpawnRate: inc = upgradeSpawnValueIncrease; max = upgradeSpawnMaxValue; return true;
            case UpgradeType.Character: inc = upgradeCharacterValueIncrease; max = upgradeCharacterMaxValue; return true;
            case UpgradeType.MoneyUpgrade: inc = upgradeMoneyValueIncrease; max = upgradeMoneyMaxValue; return true;
        }
        Log.Error("GameSettings - wrong upgradeType here");
        inc = max = 0f;
        return false;
    }

    /// <summary>
    /// Each field's current value is passed as the fallback. The keys come from nameof, so renaming
    /// a field, even its m_ prefix, also changes the key looked up in the authored file.
    /// </summary>
    internal void Read(ContentReader r)
    {
        m_configA = ReadConfig(r, nameof(m_configA));
        m_configB = ReadConfig(r, nameof(m_configB));
        levelCountPerEnviro = r.Int(nameof(levelCountPerEnviro), levelCountPerEnviro);
        moveSensibility = r.Float(nameof(moveSensibility), moveSensibility);
        m_grapplingsOnboardingLevels = r.Int(nameof(m_grapplingsOnboardingLevels), m_grapplingsOnboardingLevels);
        m_ropeOnboardingLevels = r.Int(nameof(m_ropeOnboardingLevels), m_ropeOnboardingLevels);
        easyLevelsCount = r.Int(nameof(easyLevelsCount), easyLevelsCount);
        loseItBtnDelay = r.Float(nameof(loseItBtnDelay), loseItBtnDelay);
        fadeTransitionDuration = r.Float(nameof(fadeTransitionDuration), fadeTransitionDuration);
        arrowIndicatorMinDiffSmoothing = r.Float(nameof(arrowIndicatorMinDiffSmoothing), arrowIndicatorMinDiffSmoothing);
        // Judged only after both arrays are read, as the shorter one sets the limit: with 3
        // positions and 2 rotations, just 0 and 1 are accepted.
        cameraSetupIndex = r.Int(nameof(cameraSetupIndex), cameraSetupIndex);
        cameraPosArray = r.Vector3Array(nameof(cameraPosArray), cameraPosArray);
        cameraRotArray = r.Vector3Array(nameof(cameraRotArray), cameraRotArray);
        // With no camera setup at all the level keeps its own camera; an index past the authored setups takes the first.
        if (cameraPosArray.Length > 0 && cameraRotArray.Length > 0 && (cameraSetupIndex < 0 || cameraSetupIndex >= Math.Min(cameraPosArray.Length, cameraRotArray.Length)))
        {
            Log.Error($"GameSettings - {r.File}: field \"{r.Path(nameof(cameraSetupIndex))}\" is {cameraSetupIndex}, outside the camera arrays; 0 used");
            cameraSetupIndex = 0;
        }
        groundLayer = ReadMask(r, nameof(groundLayer), "Ground");
        bigBonusCoolDown = r.Float(nameof(bigBonusCoolDown), bigBonusCoolDown);
        fusionRegroupTime = r.Float(nameof(fusionRegroupTime), fusionRegroupTime);
        fusionRegroupLerpDamp = r.Float(nameof(fusionRegroupLerpDamp), fusionRegroupLerpDamp);
        characterSearchLayer = ReadMask(r, nameof(characterSearchLayer), "RopeNode", "Character", "Grappling");
        // Read without ReadMask, so no layer is required here and the fallback is the field's own
        // value.
        characterLayer = r.LayerMask(nameof(characterLayer), characterLayer);
        maxDistanceToReachTarget = r.Float(nameof(maxDistanceToReachTarget), maxDistanceToReachTarget);
        jointMode = r.Enum(nameof(jointMode), jointMode);
        maxCharactersPerGrappling = r.Int(nameof(maxCharactersPerGrappling), maxCharactersPerGrappling);
        alwaysShowUpgradePrice = r.Bool(nameof(alwaysShowUpgradePrice), alwaysShowUpgradePrice);
        classicLevelSoftReward = r.Int(nameof(classicLevelSoftReward), classicLevelSoftReward);
        upgradeBasePrice = r.ULong(nameof(upgradeBasePrice), upgradeBasePrice);
        upgradePriceIncrease = r.ULong(nameof(upgradePriceIncrease), upgradePriceIncrease);
        upgradeSpawnValueIncrease = r.Float(nameof(upgradeSpawnValueIncrease), upgradeSpawnValueIncrease);
        upgradeSpawnMaxValue = r.Float(nameof(upgradeSpawnMaxValue), upgradeSpawnMaxValue);
        upgradeCharacterValueIncrease = r.Float(nameof(upgradeCharacterValueIncrease), upgradeCharacterValueIncrease);
        upgradeCharacterMaxValue = r.Float(nameof(upgradeCharacterMaxValue), upgradeCharacterMaxValue);
        upgradeMoneyValueIncrease = r.Float(nameof(upgradeMoneyValueIncrease), upgradeMoneyValueIncrease);
        upgradeMoneyMaxValue = r.Float(nameof(upgradeMoneyMaxValue), upgradeMoneyMaxValue);
        // The authored cohorts apply only until GameConfig.OnRemoteSettingsUpdate overwrites all
        // three.
        cohortFillGaugeType = r.Int(nameof(cohortFillGaugeType), cohortFillGaugeType);
        cohortLevelWithGrapplings = r.Int(nameof(cohortLevelWithGrapplings), cohortLevelWithGrapplings);
        cohortSpeedSpawnConfig = r.Int(nameof(cohortSpeedSpawnConfig), cohortSpeedSpawnConfig);
    }

    // Touches find no ground and characters find no rope, body or enemy without these layers: a mask that lacks one
    // would stall every match, so it takes the game's own.
    static int ReadMask(ContentReader r, string field, params string[] layers)
    {
        int builtIn = Layers.GetMask(layers);
        int mask = r.LayerMask(field, builtIn);
        // Extra layers are allowed, missing ones are not: if bits 0110 are required, 1110 is kept
        // whole, while 1010 is dropped entirely for 0110, losing its extra bit too.
        if ((mask & builtIn) == builtIn) return mask;
        Log.Error($"GameSettings - {r.File}: field \"{r.Path(field)}\" must name the layers {string.Join(", ", layers)}; they are used");
        return builtIn;
    }

    // A cohort asset is named by its file; a missing name leaves the default-valued asset in place.
    static SpawnAndSpeedConfig ReadConfig(ContentReader r, string field)
    {
        var name = r.String(field, "");
        return name.Length > 0 ? SpawnAndSpeedConfig.Load(name) : new SpawnAndSpeedConfig();
    }
}
