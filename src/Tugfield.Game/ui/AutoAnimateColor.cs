using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>Blends an image between two colours along a curve of time.</summary>
public class AutoAnimateColor : Behaviour
{
    public Image image = null!;
    public Color[] colors = { Color.White, Color.White };
    public Curve curve = new(CurveWrap.PingPong, new CurveKey(0f, 0f), new CurveKey(1f, 1f));
    public float speed = 1f;

    protected override void Update() => image.Color = Color.LerpUnclamped(colors[0], colors[1], curve.Evaluate(Time.Now * speed));

    public void SetValue(int index) => image.Color = colors[index];
}
