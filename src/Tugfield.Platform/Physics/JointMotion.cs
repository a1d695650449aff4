namespace Tugfield.Platform;

/// <summary>How a configurable joint treats one axis: held in place, held within its limit, or left free.</summary>
public enum JointMotion { Locked, Limited, Free }
