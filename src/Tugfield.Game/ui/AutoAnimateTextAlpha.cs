using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>Blends a label's alpha between two values along a curve of time, as for a blinking "tap to play".</summary>
public class AutoAnimateTextAlpha : Behaviour
{
    public Text text = null!;
    public float[] alphas = { 1f, 0f };
    public Curve curve = new(CurveWrap.PingPong, new CurveKey(0f, 0f), new CurveKey(1f, 1f));
    public float speed = 1f;

    protected override void Update()
        => text.Color = text.Color.WithAlpha(MathUtil.LerpUnclamped(alphas[0], alphas[1], curve.Evaluate(Time.Now * speed)));
}
