using Tugfield.Platform;

namespace Tugfield.Desktop.Showcase;

/// <summary>Keeps a bar and a round gauge filling and emptying, to show the UI's horizontal and radial fills.</summary>
internal sealed class EnergyGauge : Behaviour
{
    public Image Bar = null!;
    public Image Dial = null!;

    protected override void Update()
    {
        float t = Time.Now;
        Bar.FillAmount = 0.5f + 0.5f * MathF.Sin(t * 1.3f);
        Dial.FillAmount = t * 0.25f % 1f;
    }
}
