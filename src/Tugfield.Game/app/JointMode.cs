namespace Tugfield.Game.App;

/// <summary>The joint kind that ties a grappling character's origin to its element.</summary>
public enum JointMode { Configurable = 0, Spring = 1 }
