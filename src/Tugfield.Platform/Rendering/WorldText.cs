using System.Numerics;

namespace Tugfield.Platform;

/// <summary>A label drawn over the screen at a point above its object, such as a nickname over a character.</summary>
public sealed class WorldText : Component
{
    public string Text = "";
    public Color Color = Color.White;
    /// <summary>Height of the letters in screen pixels at the 1080×1920 reference resolution.</summary>
    public float Size = 48f;
    /// <summary>Where the text sits relative to the object, in world units.</summary>
    public Vector3 Offset = new(0f, 1.2f, 0f);
    public bool Visible = true;

    public Vector3 Anchor => Transform.Position + Offset;
}
