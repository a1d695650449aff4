/*
 * Maps layer indices to names through one shared table, seeded by the static constructor and
 * changed by Register, and turns names into bit masks.
 */
namespace Tugfield.Platform;

/// <summary>The 32 named layers. Masks are bit sets of layer indices.</summary>
public static class Layers
{
    static readonly string[] names = new string[32];

    static Layers()
    {
        names[0] = "Default"; names[1] = "TransparentFX"; names[2] = "Ignore Raycast"; names[4] = "Water"; names[5] = "UI";
        names[8] = "Ground"; names[9] = "RopeNode"; names[10] = "Character"; names[11] = "Obstacle"; names[12] = "Grappling";
    }

    public static void Register(int index, string name)
    {
        if (index < 0 || index > 31) throw new ArgumentOutOfRangeException(nameof(index), $"Layers - layer {index} is outside 0..31");
        names[index] = name;
    }

    /// <summary>The layer's index, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(names, name);
    /// <summary>
    /// Unnamed slots hold null and read as "", just like an index out of range.
    /// </summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] ?? "" : "";

    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int i = NameToLayer(n);
            // Unknown names add no bit. "Ground" and "Character" give 1 << 8 | 1 << 10 = 1280.
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }

    public const int All = ~0;
}
