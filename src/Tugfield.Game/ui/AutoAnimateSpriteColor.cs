using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>Blends a world-space shape between two colours along a curve of time.</summary>
public class AutoAnimateSpriteColor : Behaviour
{
    public ShapeRenderer spriteRenderer = null!;
    public Color[] colors = { Color.White, Color.White };
    public Curve curve = new(CurveWrap.PingPong, new CurveKey(0f, 0f), new CurveKey(1f, 1f));
    public float speed = 1f;

    protected override void Update() => spriteRenderer.Color = Color.LerpUnclamped(colors[0], colors[1], curve.Evaluate(Time.Now * speed));
}
