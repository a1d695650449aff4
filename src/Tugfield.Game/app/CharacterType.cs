namespace Tugfield.Game.App;

/// <summary>Tall is the big character of the big bonus.</summary>
public enum CharacterType { None = -1, Base = 0, Tall = 1 }
