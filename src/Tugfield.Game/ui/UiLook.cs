using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>
/// The game's look, shared by every screen: rounded panels on soft shadows, bold outlined labels, raised buttons with a
/// darker bottom edge and a dark veil while disabled, the coin drawn from circles. Builders return detached trees
/// (or trees under the given parent) with every reference a screen expects already set.
/// </summary>
public static class UiLook
{
    public static readonly Color Ink = Color.FromHex("#2B3A55");
    public static readonly Color Paper = Color.FromHex("#FFFFFF");
    public static readonly Color Sky = Color.FromHex("#4FA3E0");
    public static readonly Color Go = Color.FromHex("#5CC96B");
    public static readonly Color Video = Color.FromHex("#A66CFF");
    public static readonly Color Gold = Color.FromHex("#FFD23F");
    public static readonly Color GoldRing = Color.FromHex("#E0961A");
    public static readonly Color Veil = new(0f, 0f, 0f, 0.45f);
    public static readonly Color Backdrop = new(0.05f, 0.08f, 0.16f, 0.6f);

    /// <summary>An empty UI node of the given size, centred on its anchor.</summary>
    public static RectTransform Node(string name, Transform? parent, Vector2 size, Vector2 position = default)
    {
        var obj = new SceneObject(name);
        if (parent != null) obj.Transform.SetParent(parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    public static RectTransform Stretched(string name, Transform parent)
    {
        var rect = Node(name, parent, Vector2.Zero);
        rect.StretchToParent();
        return rect;
    }

    public static Image Fill(RectTransform rect, Color color, ImageShape shape = ImageShape.Rect, float radius = 0f)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A screen point (pixels) in canvas units from the bottom left of <paramref name="layer"/>: the place of a child anchored there.</summary>
    public static Vector2 ScreenToLayer(RectTransform layer, Vector2 screen)
    {
        float k = layer.RootCanvas?.ScaleFactor ?? 1f;
        var rect = layer.ScreenRect;
        return (screen - new Vector2(rect.X, rect.Y)) / k;
    }

    /// <summary>A rounded card over three widening, fading shadow layers, which read as one soft shadow.</summary>
    public static Image Panel(string name, Transform parent, Vector2 size, Vector2 position, Color color, float radius = 56f)
    {
        var root = Node(name, parent, size, position);
        for (int i = 3; i >= 1; i--)
        {
            var layer = Stretched("Shadow" + i, root.Transform);
            layer.SizeDelta = new Vector2(8f * i, 8f * i);
            layer.AnchoredPosition = new Vector2(0f, -6f - 4f * i);
            var shade = Fill(layer, new Color(0f, 0f, 0f, 0.09f), ImageShape.RoundedRect, radius + 4f * i);
            shade.RaycastTarget = false;
        }
        var face = Stretched("Face", root.Transform);
        return Fill(face, color, ImageShape.RoundedRect, radius);
    }

    public static Text Label(string name, Transform parent, string value, float fontSize, Vector2 size, Vector2 position = default, Color? color = null, float outline = 0f)
    {
        var rect = Node(name, parent, size, position);
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Bold = true;
        text.Color = color ?? Paper;
        text.OutlineWidth = outline;
        text.OutlineColor = new Color(0f, 0f, 0f, 0.55f);
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A gold coin: a darker ring, the face, an inner rim and a small highlight.</summary>
    public static RectTransform CoinIcon(string name, Transform parent, float diameter, Vector2 position = default)
    {
        var coin = Node(name, parent, new Vector2(diameter), position);
        Fill(coin, GoldRing, ImageShape.Circle).RaycastTarget = false;
        var face = Node("Face", coin.Transform, new Vector2(diameter * 0.8f));
        Fill(face, Gold, ImageShape.Circle).RaycastTarget = false;
        var rim = Node("Rim", coin.Transform, new Vector2(diameter * 0.52f));
        Fill(rim, Color.FromHex("#F5B82E"), ImageShape.Circle).RaycastTarget = false;
        var shine = Node("Shine", coin.Transform, new Vector2(diameter * 0.2f), new Vector2(-diameter * 0.18f, diameter * 0.18f));
        Fill(shine, new Color(1f, 1f, 1f, 0.7f), ImageShape.Circle).RaycastTarget = false;
        return coin;
    }

    /// <summary>
    /// A raised push button: the face (with its darker bottom edge) and label scale together as its animation rectangle,
    /// and the veil covers them while the button cannot be pressed.
    /// </summary>
    public static PushButton Button(string name, Transform parent, string label, Vector2 size, Vector2 position, Color color,
        bool bouncing = false, bool adButton = false)
    {
        var root = Node(name, parent, size, position);
        var visual = Stretched("Visual", root.Transform);
        var face = Fill(visual, color, ImageShape.RoundedRect, size.Y * 0.32f);
        face.Shadow = true;
        var text = Label("Label", visual.Transform, label, size.Y * 0.42f, size, outline: 3f);
        if (adButton) text.RectTransform.AnchoredPosition = new Vector2(size.Y * 0.25f, 0f);
        if (adButton) VideoBadge(visual.Transform, size);
        var veil = Stretched("Veil", visual.Transform);
        Fill(veil, Veil, ImageShape.RoundedRect, size.Y * 0.32f);
        veil.SceneObject.SetActive(false);
        return root.SceneObject.AddComponent(new PushButton
        {
            TargetGraphic = face,
            m_animationRect = visual,
            m_blackVeil = veil.SceneObject,
            m_texts = new[] { text },
            m_bounceOnClick = true,
            m_isBouncing = bouncing,
            m_adButton = adButton,
        });
    }

    /// <summary>The little badge of buttons that start a rewarded video.</summary>
    static void VideoBadge(Transform parent, Vector2 buttonSize)
    {
        float d = buttonSize.Y * 0.6f;
        var badge = Node("Video", parent, new Vector2(d), new Vector2(-buttonSize.X * 0.5f + d * 0.85f, 0f));
        Fill(badge, Paper, ImageShape.RoundedRect, d * 0.25f).RaycastTarget = false;
        Label("Ad", badge.Transform, "AD", d * 0.42f, new Vector2(d), color: Video);
    }

    /// <summary>The money counter block, hidden above the top edge and sliding down when shown.</summary>
    public static CurrencyCounter MoneyCounter(Transform parent)
    {
        var block = Node("MoneyBlock", parent, new Vector2(380f, 120f), new Vector2(-40f, 160f));
        block.AnchorMin = block.AnchorMax = new Vector2(1f, 1f);
        block.Pivot = new Vector2(1f, 0.5f);
        var shake = Stretched("Shake", block.Transform);
        var pill = Stretched("Pill", shake.Transform);
        Fill(pill, new Color(0.08f, 0.12f, 0.22f, 0.55f), ImageShape.RoundedRect, 60f).RaycastTarget = false;
        var icon = CoinIcon("Coin", shake.Transform, 110f, new Vector2(-130f, 0f));
        // Starting clear of the coin, so a long amount grows away from it.
        var text = Label("Amount", shake.Transform, "0", 64f, new Vector2(250f, 110f), new Vector2(70f, 0f), outline: 3f);
        text.Alignment = TextAlignment.MiddleLeft;
        return block.SceneObject.AddComponent(new CurrencyCounter
        {
            m_iconRect = icon,
            m_counterText = text,
            m_blockRect = block,
            m_shakeParent = shake,
            m_hiddenOffset = new Vector2(0f, -260f),
        });
    }

    /// <summary>The waiting overlay: a dark backdrop, a turning arc and the message.</summary>
    public static ProcessingPopup Processing(Transform parent)
    {
        var root = Stretched("ProcessingPopup", parent);
        Fill(root, Backdrop);
        var card = Panel("Card", root.Transform, new Vector2(560f, 420f), Vector2.Zero, Paper);
        var spinner = Node("Spinner", card.Transform.Parent!, new Vector2(150f), new Vector2(0f, 50f));
        var arc = Fill(spinner, Sky, ImageShape.Circle);
        arc.FillMethod = FillMethod.Radial360;
        arc.FillAmount = 0.75f;
        var hole = Node("Hole", spinner.Transform, new Vector2(104f));
        Fill(hole, Paper, ImageShape.Circle);
        var message = Label("Message", card.Transform.Parent!, "", 52f, new Vector2(520f, 90f), new Vector2(0f, -120f), Ink);
        root.SceneObject.SetActive(false);
        return root.SceneObject.AddComponent(new ProcessingPopup { m_message = message, m_processIndicator = spinner.SceneObject });
    }

    /// <summary>The effects manager with its full-screen fade on a canvas above every screen.</summary>
    public static FXManager Effects()
    {
        var obj = new SceneObject("FXManager");
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = 100;
        var fade = Stretched("Fade", obj.Transform);
        var image = Fill(fade, Color.Clear);
        obj.AddComponent(new FXManager
        {
            m_fadeImg = image,
            m_fadeColors = new[] { Ink.WithAlpha(0f), Ink },
            m_confettiPSTemplate = Confetti,
            m_upgradeBurstTemplate = UpgradeBurst,
        });
        return obj.GetComponent<FXManager>()!;
    }

    /// <summary>A one-shot shower of coloured bits falling in front of the camera it is placed under.</summary>
    public static readonly Template Confetti = new("Confetti", static () =>
    {
        var obj = new SceneObject("Confetti");
        obj.Transform.LocalPosition = new Vector3(0f, 3f, 6f);
        obj.AddComponent(new ParticleSystem
        {
            Looping = false,
            Duration = 3f,
            RateOverTime = 0f,
            Bursts = new[] { new ParticleBurst(0f, 80), new ParticleBurst(0.3f, 60) },
            Shape = ParticleShape.Box,
            BoxSize = new Vector3(8f, 0.5f, 2f),
            StartSpeed = new FloatRange(1f, 3f),
            StartLifetime = new FloatRange(2f, 3f),
            StartSize = new FloatRange(0.1f, 0.2f),
            StartColor = new ColorRange(Color.FromHex("#FF5A5F"), Color.FromHex("#3FA7FF")),
            RotationSpeed = new FloatRange(-360f, 360f),
            GravityModifier = 0.25f,
        });
        obj.AddComponent(new AutoDestroy { timer = 4f });
        return obj;
    });

    /// <summary>A ring that swells and fades where an upgrade was bought, then removes itself.</summary>
    public static readonly Template UpgradeBurst = new("UpgradeBurst", static () =>
    {
        var ring = Node("UpgradeBurst", null, new Vector2(160f));
        var image = Fill(ring, Gold.WithAlpha(0.9f), ImageShape.Circle);
        image.RaycastTarget = false;
        var hole = Node("Hole", ring.Transform, new Vector2(120f));
        Fill(hole, Paper.WithAlpha(0.8f), ImageShape.Circle).RaycastTarget = false;
        ring.SceneObject.AddComponent(new BurstRing { duration = 0.45f });
        ring.SceneObject.AddComponent(new AutoDestroy { timer = 0.5f });
        return ring.SceneObject;
    });

    /// <summary>The swell and fade of <see cref="UpgradeBurst"/>.</summary>
    sealed class BurstRing : Behaviour
    {
        public float duration;

        protected override void OnEnable()
        {
            Transform.LocalScale = new Vector3(0.4f);
            Transform.ScaleTo(2.2f, duration).SetEase(Ease.OutCubic);
            var group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
            group.Alpha = 1f;
            group.FadeTo(0f, duration).SetEase(Ease.InQuad);
        }
    }

    /// <summary>The click sound source, with its click made at start-up.</summary>
    public static UISounds Sounds()
    {
        var obj = new SceneObject("UISounds");
        var source = obj.AddComponent(new AudioSource { PlayOnAwake = false, Group = "Sfx" });
        return obj.AddComponent(new UISounds { m_clicSound = source });
    }
}
