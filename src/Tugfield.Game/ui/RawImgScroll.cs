using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>Scrolls a tiled texture for ever; it runs on unscaled time so slow motion and pause leave it moving.</summary>
public class RawImgScroll : Behaviour
{
    public RawImage rawImage = null!;
    public float scroolSpeedX = 2f;
    public float scroolSpeedY = 2f;

    protected override void Update()
    {
        var uv = rawImage.UvRect;
        float t = Time.UnscaledTime;
        rawImage.UvRect = new UiRect(t * scroolSpeedX, t * scroolSpeedY, uv.Width, uv.Height);
    }
}
