using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Desktop.Showcase;

/// <summary>A button that bounces when clicked, counts the clicks on its label and throws confetti on the field.</summary>
internal sealed class BounceButton : Behaviour
{
    public Button Button = null!;
    public Text Label = null!;
    public ParticleSystem Confetti = null!;
    Tween? punch;
    int clicks;

    protected override void OnEnable() => Button.OnClick += Clicked;
    protected override void OnDisable() => Button.OnClick -= Clicked;

    void Clicked()
    {
        clicks++;
        Label.Value = clicks == 1 ? "1 tap" : $"{clicks} taps";
        punch?.Kill();
        Transform.LocalScale = Vector3.One;
        punch = Transform.PunchScale(new Vector3(0.25f), 0.45f, 8, 0.6f);
        Confetti.Emit(40);
    }
}
