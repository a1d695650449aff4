using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>
/// The layouts of the main scene's screens, on the 1080×1920 canvas around its centre: each builder makes the screen's
/// tree under the given parent with every reference the screen's behaviour needs. Decorations let touches through to
/// the field below; only buttons, cards and blockers catch them.
/// </summary>
public static partial class ScreenLayouts
{
    public static readonly Color PlayerBlue = Color.FromHex("#3F7BF2");
    public static readonly Color OpponentRed = Color.FromHex("#EB4A3C");
    public static readonly Color Muted = Color.FromHex("#9AA5B8");
    public static readonly Color Bonus = Color.FromHex("#FFB627");

    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);
    static readonly Vector2 BottomRight = new(1f, 0f);

    static RectTransform PopupRoot(string name, Transform parent, out CanvasGroup group)
    {
        var root = UiLook.Stretched(name, parent);
        UiLook.Fill(root, UiLook.Backdrop);
        group = root.SceneObject.AddComponent<CanvasGroup>();
        return root;
    }

    /// <summary>A clear full-screen catcher on top of the popup, up while a collect runs.</summary>
    static SceneObject Blocker(RectTransform root)
    {
        var blocker = UiLook.Stretched("BlockClick", root.Transform);
        UiLook.Fill(blocker, Color.Clear);
        blocker.SceneObject.SetActive(false);
        return blocker.SceneObject;
    }

    static UiBurst Burst(string name, Transform parent, int count, float distance, float duration, params Color[] colors)
    {
        var rect = UiLook.Node(name, parent, new Vector2(10f));
        return rect.SceneObject.AddComponent(new UiBurst { m_count = count, m_distance = distance, m_duration = duration, m_colors = colors });
    }

    static RectTransform RectOf(Component component) => component.SceneObject.GetComponent<RectTransform>()!;

    /// <summary>The node that holds a panel built by <see cref="UiLook.Panel"/>: its face's parent.</summary>
    static Transform Parent(Image face) => face.Transform.Parent!;

    static RectTransform CardRoot(Transform face) => face.SceneObject.GetComponent<RectTransform>()!;

    static void Anchor(RectTransform rect, Vector2 anchor)
    {
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
    }

    /// <summary>Lets touches on decorations reach the field underneath.</summary>
    static void PassThrough(SceneObject root)
    {
        var graphics = new List<Graphic>();
        root.GetComponentsInChildren(graphics, true);
        foreach (var g in graphics) g.RaycastTarget = false;
    }
}
