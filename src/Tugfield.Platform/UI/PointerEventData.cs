using System.Numerics;

namespace Tugfield.Platform;

/// <summary>The pointer as a UI event sees it, in screen pixels with the origin at the bottom left.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous event of this press.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
}
