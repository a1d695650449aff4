/*
 * Builds a set of speed and spawn tuning numbers from a named JSON content file. Load creates an
 * instance whose fields hold their initial values, opens a reader on the file and hands it to
 * Read, which then replaces the fields one by one. Callers get the object only once Read has
 * finished.
 */
using Tugfield.Game.Content;

namespace Tugfield.Game.App;

/// <summary>Speed and spawn tuning of one remote cohort, stored as "config/&lt;name&gt;.json".</summary>
public sealed class SpawnAndSpeedConfig
{
    /// <summary>
    /// These initial values take part in loading: Read passes each one to the reader beside its
    /// key.
    /// </summary>
    public float shootTimeInterval = 0.5f;
    public float bonsusShootIntervalMultiplier = 5f;
    public float EnergyRefillTime = 5f;
    public float SpawnEnergyCost = 0.1f;
    public float spaceBetweenCharacter = 1.2f;
    public float ropeSpeedMultiplier = 0.5f;
    public int maxCharactersPerNode = 5;
    public float characterSize = 1f;
    public float characterSpeed = 5f;
    public float bigCharacterSpeed = 3f;
    public int bigCharacterQuantity = 5;
    public int maxSearchCapacity = 5;
    public float maxSearchDistance = 2f;
    public float ropeSearchDistance = 2f;
    public float grapplingSearchDistance = 2f;
    public float fightSearchDistance = 2f;

    /// <summary>
    /// The name goes into the path without folder or extension, so "abc" reads "config/abc.json".
    /// Each call builds a new instance, so changing one result leaves others untouched.
    /// </summary>
    public static SpawnAndSpeedConfig Load(string name)
    {
        var config = new SpawnAndSpeedConfig();
        config.Read(ContentReader.Load($"config/{name}.json", ContentKind.SpawnAndSpeedConfig));
        return config;
    }

    internal void Read(ContentReader r)
    {
        // Keys come from nameof, so renaming a field also changes the JSON key it is read from,
        // odd spellings and capitals included.
        shootTimeInterval = r.Float(nameof(shootTimeInterval), shootTimeInterval);
        bonsusShootIntervalMultiplier = r.Float(nameof(bonsusShootIntervalMultiplier), bonsusShootIntervalMultiplier);
        EnergyRefillTime = r.Float(nameof(EnergyRefillTime), EnergyRefillTime);
        SpawnEnergyCost = r.Float(nameof(SpawnEnergyCost), SpawnEnergyCost);
        spaceBetweenCharacter = r.Float(nameof(spaceBetweenCharacter), spaceBetweenCharacter);
        ropeSpeedMultiplier = r.Float(nameof(ropeSpeedMultiplier), ropeSpeedMultiplier);
        maxCharactersPerNode = r.Int(nameof(maxCharactersPerNode), maxCharactersPerNode);
        characterSize = r.Float(nameof(characterSize), characterSize);
        characterSpeed = r.Float(nameof(characterSpeed), characterSpeed);
        bigCharacterSpeed = r.Float(nameof(bigCharacterSpeed), bigCharacterSpeed);
        bigCharacterQuantity = r.Int(nameof(bigCharacterQuantity), bigCharacterQuantity);
        maxSearchCapacity = r.Int(nameof(maxSearchCapacity), maxSearchCapacity);
        maxSearchDistance = r.Float(nameof(maxSearchDistance), maxSearchDistance);
        ropeSearchDistance = r.Float(nameof(ropeSearchDistance), ropeSearchDistance);
        grapplingSearchDistance = r.Float(nameof(grapplingSearchDistance), grapplingSearchDistance);
        fightSearchDistance = r.Float(nameof(fightSearchDistance), fightSearchDistance);
    }
}
