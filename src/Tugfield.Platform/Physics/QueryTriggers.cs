namespace Tugfield.Platform;

/// <summary>Whether a physics query reports trigger colliders.</summary>
public enum QueryTriggers { Ignore, Collide }
