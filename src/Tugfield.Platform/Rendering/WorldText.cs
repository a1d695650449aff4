using System.Numerics;

namespace Tugfield.Platform;

/// <summary>
/// A label drawn over the screen at a point above its object, such as the lead over a tug, kept whole inside the
/// screen's sides. A new value pops the label up for a moment; emptying it lets the last value fade out rather than blink off, so a lead that comes and goes as
/// characters arrive reads as one steady label.
/// </summary>
public sealed class WorldText : Component
{
    string text = "";
    string lastShown = "";
    float changedAt = float.NegativeInfinity;

    public Color Color = Color.White;
    /// <summary>Height of the letters in screen pixels at the 1080×1920 reference resolution.</summary>
    public float Size = 48f;
    /// <summary>Width of the dark outline in reference pixels; 0 draws a soft drop shadow instead.</summary>
    public float OutlineWidth;
    public Color OutlineColor = new(0f, 0f, 0f, 0.65f);
    /// <summary>Where the text sits relative to the object, in world units.</summary>
    public Vector3 Offset = new(0f, 1.2f, 0f);
    /// <summary>A further shift on the screen, in pixels at the reference resolution (+y up), whatever the distance.</summary>
    public Vector2 ScreenOffset;
    public bool Visible = true;
    /// <summary>How much larger the label is just after a change, and for how long the pop lasts.</summary>
    public float PopScale = 0.5f;
    public float PopDuration = 0.3f;
    public float FadeDuration = 0.35f;

    public Vector3 Anchor => Transform.Position + Offset;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value == text) return;
            if (value.Length > 0) lastShown = value;
            text = value;
            changedAt = World.HasCurrent ? Time.Now : 0f;
        }
    }

    /// <summary>What to draw at game time <paramref name="now"/>: the value, its scale (1 at rest) and its opacity; false when nothing shows.</summary>
    public bool Shown(float now, out string value, out float scale, out float alpha)
    {
        float age = now - changedAt;
        if (text.Length > 0)
        {
            value = text;
            // An overshooting swell that settles back: quick to grow, slower to shrink.
            float t = PopDuration > 0f ? Math.Clamp(age / PopDuration, 0f, 1f) : 1f;
            scale = 1f + PopScale * MathF.Sin(MathF.PI * MathF.Sqrt(t)) * (1f - t * 0.5f);
            alpha = 1f;
            return true;
        }
        value = lastShown;
        scale = 1f;
        alpha = FadeDuration > 0f ? 1f - Math.Clamp(age / FadeDuration, 0f, 1f) : 0f;
        return alpha > 0f && value.Length > 0;
    }
}
