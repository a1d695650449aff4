/*
 * Converts the game's float colours to Raylib's bytes, channel by channel.
 */
using RlColor = Raylib_cs.Color;
using Color = Tugfield.Platform.Color;

namespace Tugfield.Desktop.Rendering;

internal static class RenderColors
{
    public static RlColor ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Clamping keeps the cast in range; the added 0.5 rounds to nearest, so 0.5 gives 128.
    /// </summary>
    static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
