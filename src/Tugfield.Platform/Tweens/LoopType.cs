namespace Tugfield.Platform;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value.</summary>
    Restart,
    /// <summary>Plays the previous loop backwards, so the motion goes there and back.</summary>
    Yoyo,
    /// <summary>Starts where the previous loop ended and moves on by the same change.</summary>
    Incremental,
}
