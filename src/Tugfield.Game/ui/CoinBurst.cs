using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>
/// Coins bursting out of a reward and streaming one after another into the money counter's coin, while the counter
/// counts the reward up. The coins are made once and reused; a new burst takes them all back.
/// </summary>
public sealed class CoinBurst : Behaviour
{
    public const float BurstTime = 0.3f;
    public const float Stagger = 0.06f;
    public const float FlyTime = 0.45f;
    const float Idle = -1f;

    public RectTransform m_layer = null!;
    /// <summary>Where the coins go: the counter's coin.</summary>
    public RectTransform m_target = null!;
    public RectTransform[] m_coins = [];

    Vector2[] m_spread = [];
    Vector2 m_from;
    float m_age = Idle;

    public bool playing => m_age >= 0f;

    /// <summary>From the burst to the last coin's landing.</summary>
    public float duration => BurstTime + Stagger * (m_coins.Length - 1) + FlyTime;

    protected override void Awake()
    {
        // A sunflower spread: evenly filled, never a ring of clock positions, and the same every time.
        m_spread = new Vector2[m_coins.Length];
        for (int i = 0; i < m_coins.Length; i++)
        {
            float angle = i * 2.39996f;
            float radius = 90f + 150f * MathF.Sqrt((i + 0.5f) / m_coins.Length);
            m_spread[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        Stop();
    }

    protected override void OnDisable() => Stop();

    /// <summary>Bursts the coins out of the middle of <paramref name="from"/>.</summary>
    public void Play(RectTransform from)
    {
        m_from = UiLook.ScreenToLayer(m_layer, from.ScreenRect.Center);
        m_age = 0f;
        for (int i = 0; i < m_coins.Length; i++) m_coins[i].SceneObject.SetActive(true);
        Place();
    }

    public void Stop()
    {
        m_age = Idle;
        for (int i = 0; i < m_coins.Length; i++) m_coins[i].SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (m_age < 0f) return;
        m_age += Time.DeltaTime;
        if (m_age >= duration) Stop();
        else Place();
    }

    /// <summary>All pop out together and hover, bobbing; then each in turn speeds off into the counter and is gone.</summary>
    void Place()
    {
        var target = UiLook.ScreenToLayer(m_layer, m_target.ScreenRect.Center);
        float burst = Math.Clamp(m_age / BurstTime, 0f, 1f);
        for (int i = 0; i < m_coins.Length; i++)
        {
            var coin = m_coins[i];
            float leave = BurstTime + Stagger * i;
            if (m_age >= leave + FlyTime)
            {
                coin.SceneObject.SetActive(false);
                continue;
            }
            var hover = m_from + m_spread[i] * Easing.Evaluate(Ease.OutCubic, burst)
                + new Vector2(0f, 8f * MathF.Sin(m_age * 9f + i));
            float scale = Easing.Evaluate(Ease.OutBack, burst);
            Vector2 position = hover;
            if (m_age > leave)
            {
                float t = (m_age - leave) / FlyTime;
                float s = t * t;
                position = Vector2.Lerp(hover, target, s);
                scale = 1f - 0.4f * s;
            }
            coin.AnchoredPosition = position;
            coin.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }
}
