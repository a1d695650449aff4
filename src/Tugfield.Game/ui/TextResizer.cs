using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>Picks a font size for a group of labels: smaller on narrow screens.</summary>
public class TextResizer
{
    const float WideAspect = 1.5f;

    public Text[] texts = Array.Empty<Text>();
    public float bigSize;
    public float smallSize;

    public void Resize()
    {
        var input = World.Current.Input;
        float aspect = input.ScreenWidth / (float)Math.Max(1, input.ScreenHeight);
        float size = aspect < WideAspect ? smallSize : bigSize;
        foreach (var t in texts) t.FontSize = size;
    }
}
