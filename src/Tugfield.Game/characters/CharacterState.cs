namespace Tugfield.Game.Characters;

/// <summary>No behaviour enters InFusion; Dead is final.</summary>
public enum CharacterState { Pool = 0, Playing = 1, InFusion = 2, End = 3, Dead = 4 }
