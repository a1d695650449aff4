namespace Tugfield.Platform;

/// <summary>The outline of a flat sprite: particles, ground marks.</summary>
public enum SpriteShape { Square, Disc, Ring }
