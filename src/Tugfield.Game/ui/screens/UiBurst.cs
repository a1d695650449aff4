using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>
/// A burst of small bits flying out of a widget and fading, the screens' particles: the engine's particle systems live
/// in the 3D scene, so flat effects on the screens are drawn with images. A looping burst restarts until stopped.
/// </summary>
public sealed class UiBurst : Behaviour
{
    public int m_count = 10;
    public float m_distance = 150f;
    public float m_duration = 0.5f;
    public float m_bitSize = 24f;
    public bool m_loop;
    public Color[] m_colors = [UiLook.Gold];
    readonly List<(RectTransform rect, Image image, Vector2 direction)> bits = new();
    Tween? m_tween;

    public bool IsPlaying => m_tween is { IsActive: true };

    protected override void Awake()
    {
        for (int i = 0; i < m_count; i++)
        {
            // Spread evenly with a fixed wobble so a burst never looks like a clock face.
            float angle = MathF.Tau * i / m_count + (i % 2 == 0 ? 0.15f : -0.1f);
            var rect = UiLook.Node("Bit" + i, Transform, new Vector2(m_bitSize));
            var image = UiLook.Fill(rect, m_colors[i % m_colors.Length], ImageShape.Circle);
            image.RaycastTarget = false;
            rect.SceneObject.SetActive(false);
            float reach = i % 3 == 0 ? 0.7f : 1f;
            bits.Add((rect, image, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach));
        }
    }

    public void Play()
    {
        Pause();
        foreach (var bit in bits) bit.rect.SceneObject.SetActive(true);
        m_tween = Tween.Value(0f, 1f, m_duration, Place).SetEase(Ease.Linear).SetTarget(this);
        if (m_loop) m_tween.SetLoops(-1);
        else m_tween.OnComplete(Hide);
    }

    /// <summary>Stops the burst where it is and hides its bits; Play starts it over.</summary>
    public void Pause()
    {
        m_tween?.Kill();
        m_tween = null;
        Hide();
    }

    public void Stop() => Pause();

    void Place(float t)
    {
        float travel = Easing.Evaluate(Ease.OutCubic, t) * m_distance;
        foreach (var (rect, image, direction) in bits)
        {
            rect.AnchoredPosition = direction * travel;
            rect.Transform.LocalScale = new Vector3(1f - 0.6f * t);
            image.Color = image.Color.WithAlpha(1f - t * t);
        }
    }

    void Hide()
    {
        foreach (var bit in bits) bit.rect.SceneObject.SetActive(false);
    }
}
