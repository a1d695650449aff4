namespace Tugfield.Game.App;

/// <summary>The three upgrades; the value is also the index into the saved upgrade levels.</summary>
public enum UpgradeType { SpawnRate = 0, Character = 1, MoneyUpgrade = 2 }
