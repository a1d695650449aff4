/*
 * Names four difficulty levels, numbered 0 to 3 from Easy upward.
 */
namespace Tugfield.Game.Characters;

public enum AIDifficulty { Easy = 0, Normal = 1, Medium = 2, Hard = 3 }
