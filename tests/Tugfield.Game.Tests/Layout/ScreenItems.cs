using System.Globalization;
using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Game.Scenes;
using Tugfield.Game.UI;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Layout;

/// <summary>What an item of the screen is: a label's letters, a drawn shape, or a piece of the play on the field.</summary>
public enum ItemKind { Text, Shape, Play }

/// <summary>
/// One thing on the screen, with the box it covers in pixels from the top left. A shape or a label belongs to a
/// block (the piece of a screen it was built in), and shapes of one block may overlap; a round shape covers its
/// disc only.
/// </summary>
public sealed record ScreenItem(string Name, ItemKind Kind, Vector2 Min, Vector2 Max, SceneObject? Owner = null, SceneObject? Block = null, bool Round = false, bool Moving = false)
{
    /// <summary>The popup (or the waiting overlay) the item belongs to, if any.</summary>
    public Behaviour? Popup => (Behaviour?)Owner?.GetComponentInParent<AUIPopup>() ?? Owner?.GetComponentInParent<ProcessingPopup>();

    /// <summary>Whether the item is a piece of the HUD of a match: its panel or its level's gauges.</summary>
    public bool Hud => Owner != null && (Owner.GetComponentInParent<GamePanel>() != null || Owner.GetComponentInParent<Level>() != null);


    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Name} [{Min.X:0},{Min.Y:0}..{Max.X:0},{Max.Y:0}]");
}

/// <summary>
/// Gathers what the screen shows now, as a player sees it: every label (the letters, not their box) and every shape
/// of the screens and hints, the labels standing over the field (a rope's lead number counted as shown, since it
/// comes and goes in play, and it goes with its element over the play), and, while a level is played with no popup over it, the play itself: both launch markers'
/// bands across their camps, both camps' full queues of runners, and the outer ends of every rope. A queue is the
/// runners waiting in its camp and the tail that trails out behind the camp; the tail runs off the screen's edge, and
/// under the advertising banner while it shows, as the banner takes the screen's bottom. Then it names every pair that
/// covers another's letters or the play.
/// </summary>
public static class ScreenItems
{
    /// <summary>A lead as wide as one usually gets (a lead of ten or more is rare), and a count of runners on the way as wide.</summary>
    const string WideLead = "8", WideCount = "+9";
    const float MinAlpha = 0.15f;
    const float ReferenceWidth = 1080f, ReferenceHeight = 1920f;
    /// <summary>A character in the queue, around its feet: half its width to each side, its depth, its height.</summary>
    public static readonly Vector3 QueuedCharacter = new(0.3f, 1.05f, 0.3f);
    const float RopeEndRadius = 0.3f;

    public static float ScreenWidth => World.Current.Input.ScreenWidth;
    public static float ScreenHeight => World.Current.Input.ScreenHeight;

    /// <summary>The screens' labels and shapes and, unless a popup dims the field, the labels over the field.</summary>
    public static List<ScreenItem> Screens(World world)
    {
        bool popup = world.Roots.Select(r => r.GetComponent<AUIManager>())
            .Any(u => u != null && (u.m_popups.Any(p => p.SceneObject.ActiveSelf) || u.m_processingPopup is { SceneObject.ActiveSelf: true }));
        var items = new List<ScreenItem>();
        foreach (var root in world.Roots)
        {
            if (!root.ActiveInHierarchy || root.GetComponent<SceneStates>() != null) continue;
            var canvases = new List<Canvas>();
            root.GetComponentsInChildren(canvases);
            foreach (var canvas in canvases)
                if (canvas.SceneObject.Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() == null) Ui(canvas.SceneObject, 1f, items);
            if (!popup) WorldTexts(root, items);
        }
        return items.Select(OnScreen).OfType<ScreenItem>().ToList();
    }

    /// <summary>The part of an item on the screen; none when it lies wholly off it, as a bar slid out does.</summary>
    static ScreenItem? OnScreen(ScreenItem item)
    {
        var min = Vector2.Max(item.Min, Vector2.Zero);
        var max = Vector2.Min(item.Max, new Vector2(ScreenWidth, ScreenHeight));
        return min.X < max.X && min.Y < max.Y ? item : null;
    }

    /// <summary>Whether a level is played under the HUD with nothing over it, so that the play must stay clear.</summary>
    public static bool PlayShown(World world)
    {
        var level = GameManager.Instance?.currentLevel;
        if (level is not { IsAlive: true, started: true }) return false;
        var ui = world.Roots.Select(r => r.GetComponent<AUIManager>()).FirstOrDefault(u => u != null);
        return ui == null || (ui.currentPanel is GamePanel && ui.activePopup == null && !ui.m_popups.Any(p => p.SceneObject.ActiveSelf));
    }

    /// <summary>How high the advertising banner reaches up the screen while it shows, in pixels; 0 when it does not.</summary>
    public static float BannerHeight(World world)
    {
        var strip = world.Roots.FirstOrDefault(r => r.Name == "AdBanner" && r.ActiveInHierarchy)?.GetComponentInChildren<Image>();
        return strip == null ? 0f : strip.RectTransform.ScreenRect.YMax;
    }

    /// <summary>The markers' bands and the queues of both camps, seen from the camera where it stands.</summary>
    public static List<ScreenItem> Camps(Level level)
    {
        var camera = Camera.Main!;
        var pose = (camera.Transform.Position, camera.Transform.Rotation);
        float playBottom = ScreenHeight - BannerHeight(World.Current);
        var items = new List<ScreenItem>();
        foreach (var (team, name) in new[] { (level.playerTeam, "player"), (level.opponentTeam, "opponent") })
        {
            if (team.m_indicator == null) continue;
            float z = team.m_indicator.Transform.Position.Z, forward = team.forwardDirection.Z;
            // The marker's disc and the arrow ahead of it, wherever the finger puts it across the field.
            var band = Project(pose, new Vector3(level.terrainXLimitMin - 0.65f, 0f, MathF.Min(z - 0.65f, z + 1.45f * forward)),
                new Vector3(level.terrainXLimitMax + 0.65f, 0.4f, MathF.Max(z + 0.65f, z + 1.45f * forward)));
            if (band is { } b) items.Add(new ScreenItem($"{name} marker band", ItemKind.Play, b.min, b.max));
            int full = (int)MathF.Floor(1f / MathF.Max(0.01f, ApplicationManager.config.game.SpawnEnergyCost));
            var camp = team.spawnBounds.QueriedBounds;
            (Vector2 min, Vector2 max)? queue = null, tail = null;
            for (int i = 0; i < full; i++)
            {
                var slot = team.GetPoolPosAtIndex(i);
                bool waiting = slot.Z >= camp.Min.Z && slot.Z <= camp.Max.Z;
                var box = Project(pose, slot - QueuedCharacter with { Y = 0f }, slot + QueuedCharacter, waiting ? ScreenHeight : playBottom);
                if (waiting) queue = Union(queue, box);
                else tail = Union(tail, box);
            }
            if (queue is { } q) items.Add(new ScreenItem($"{name} queue", ItemKind.Play, q.min, q.max));
            if (tail is { } t) items.Add(new ScreenItem($"{name} queue's tail", ItemKind.Play, t.min, t.max));
        }
        return items;
    }

    static (Vector2 min, Vector2 max)? Union((Vector2 min, Vector2 max)? a, (Vector2 min, Vector2 max)? b)
        => a is { } u && b is { } v ? (Vector2.Min(u.min, v.min), Vector2.Max(u.max, v.max)) : a ?? b;

    /// <summary>The outer end of every rope, seen from a camera pose.</summary>
    public static List<ScreenItem> RopeEnds(Level level, (Vector3 position, Quaternion rotation) pose, string poseName)
    {
        var items = new List<ScreenItem>();
        foreach (var end in RopeEndPoints(level))
        {
            var box = Project(pose, end.point - new Vector3(RopeEndRadius), end.point + new Vector3(RopeEndRadius));
            if (box is { } b) items.Add(new ScreenItem($"{end.name} end ({poseName})", ItemKind.Play, b.min, b.max));
        }
        return items;
    }

    public static IEnumerable<(string name, Vector3 point)> RopeEndPoints(Level level)
    {
        var tugs = level.elements.OfType<TugElement>().Where(t => t.IsAlive).OrderBy(t => t.Transform.Position.X).ToList();
        for (int i = 0; i < tugs.Count; i++)
            foreach (var rope in tugs[i].ropes)
                if (rope is { nodes.Count: > 0 })
                    yield return ($"rope {i + 1} {(rope.team == Team.Player ? "lower" : "upper")}", rope.nodes[0].Transform.Position);
    }

    /// <summary>
    /// The screen box (from the top left) of a world box seen from a camera pose, clipped to the screen, or above
    /// <paramref name="bottom"/> pixels from its top; none when off it.
    /// </summary>
    public static (Vector2 min, Vector2 max)? Project((Vector3 position, Quaternion rotation) pose, Vector3 a, Vector3 b, float? bottom = null)
    {
        var camera = Camera.Main!;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (int k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) == 0 ? a.X : b.X, (k & 2) == 0 ? a.Y : b.Y, (k & 4) == 0 ? a.Z : b.Z);
            var p = camera.WorldToScreenPoint(corner, pose.position, pose.rotation);
            if (p.Z <= camera.Near) return null;
            var s = new Vector2(p.X, ScreenHeight - p.Y);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        min = Vector2.Max(min, Vector2.Zero);
        max = Vector2.Min(max, new Vector2(ScreenWidth, bottom ?? ScreenHeight));
        return min.X < max.X && min.Y < max.Y ? (min, max) : null;
    }

    // ---------------------------------------------------------------- the screens

    static void Ui(SceneObject obj, float alpha, List<ScreenItem> items)
    {
        if (!obj.ActiveSelf) return;
        // Effects that fly across the screen for a moment are not part of the layout.
        if (obj.GetComponent<UiBurst>() != null || obj.GetComponent<ScoreFlight>() != null || obj.GetComponent<CoinBurst>() != null) return;
        // The gauge's needle swings across its zones and their multipliers by design.
        if (obj.Transform.Parent?.SceneObject.GetComponent<RewardGaugeMultiplier>() is { } gauge && gauge.m_cursorRectTfm.SceneObject == obj) return;
        if (obj.GetComponent<CanvasGroup>() is { Enabled: true } group) alpha *= group.Alpha;
        if (alpha <= 0f) return;
        foreach (var component in obj.Components)
        {
            if (component is Text { IsActiveAndEnabled: true } text && text.Value.Trim().Length > 0 && text.Color.A * alpha >= MinAlpha)
                items.Add(Letters(text));
            else if (component is Image { IsActiveAndEnabled: true } image && image.Color.A * alpha >= MinAlpha && Box(image.RectTransform) is { } box
                && (box.max.X - box.min.X) * (box.max.Y - box.min.Y) < 0.9f * ScreenWidth * ScreenHeight)
                items.Add(new ScreenItem(PathOf(obj), ItemKind.Shape, box.min, box.max, obj, BlockOf(obj), image.Shape == ImageShape.Circle));
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Ui(children[i].SceneObject, alpha, items);
    }

    static (Vector2 min, Vector2 max)? Box(RectTransform rect)
    {
        var r = rect.ScreenRect;
        if (r.Width <= 0f || r.Height <= 0f) return null;
        return (new Vector2(r.X, ScreenHeight - r.Y - r.Height), new Vector2(r.X + r.Width, ScreenHeight - r.Y));
    }

    static ScreenItem Letters(Text text)
    {
        var rect = text.RectTransform;
        var screen = rect.ScreenRect;
        var local = rect.Rect;
        float scale = MathF.Min(screen.Width / MathF.Max(local.Width, 1e-3f), screen.Height / MathF.Max(local.Height, 1e-3f));
        var boxMin = new Vector2(screen.X, ScreenHeight - screen.Y - screen.Height);
        var boxMax = new Vector2(screen.X + screen.Width, ScreenHeight - screen.Y);
        int column = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        var (min, max) = TextInk.Box(text.Value, text.FontSize * scale, text.OutlineWidth * scale, boxMin, boxMax, column, row);
        return new ScreenItem($"\"{OneLine(text.Value)}\"", ItemKind.Text, min, max, text.SceneObject, BlockOf(text.SceneObject));
    }

    static void WorldTexts(SceneObject root, List<ScreenItem> items)
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var texts = new List<WorldText>();
        root.GetComponentsInChildren(texts);
        float scale = MathF.Min(ScreenWidth / ReferenceWidth, ScreenHeight / ReferenceHeight);
        foreach (var text in texts)
        {
            if (!text.Visible || !text.SceneObject.ActiveInHierarchy) continue;
            // A runner's tag runs over the field with its runner for a moment, past whatever is there.
            if (text.GetComponentInParent<Character>() != null) continue;
            string value;
            if (text.Shown(Time.Now, out var shown, out _, out float alpha) && alpha * text.Color.A >= MinAlpha) value = shown;
            else if (text.GetComponentInParent<ScoringElement>() is { usable: true } element && text.SceneObject.Transform.Parent == element.Transform)
            {
                // Runners are on their way only once the player has launched some.
                if (element.m_strengthText == text) value = WideLead;
                else if (GameManager.Instance?.currentLevel is { playerTeam.totalShot: > 0 }) value = WideCount;
                else continue;
            }
            else continue;
            var p = camera.WorldToScreenPoint(text.Anchor);
            if (p.Z <= camera.Near) continue;
            float size = text.Size * scale;
            float width = TextInk.Width(value, size);
            // As the window draws it: shifted on the screen, and kept whole inside its sides.
            var centre = new Vector2(p.X, ScreenHeight - p.Y) + new Vector2(text.ScreenOffset.X, -text.ScreenOffset.Y) * scale;
            centre.X = Math.Clamp(centre.X - width * 0.5f, 0f, MathF.Max(0f, ScreenWidth - width)) + width * 0.5f;
            var (min, max) = TextInk.Box(value, size, text.OutlineWidth * scale, centre - new Vector2(width, size) * 0.5f, centre + new Vector2(width, size) * 0.5f, 1, 1);
            var carrier = text.GetComponentInParent<ScoringElement>();
            string owner = carrier != null ? $" over {carrier.SceneObject.Name}" : "";
            items.Add(new ScreenItem($"\"{value}\"{owner}", ItemKind.Text, min, max, text.SceneObject, text.SceneObject, Moving: carrier != null));
        }
    }

    static string OneLine(string value) => value.Replace('\n', ' ');

    /// <summary>The piece of its screen an object was built in: the child of the screen (panel, popup, hint, canvas) on its way up.</summary>
    static SceneObject BlockOf(SceneObject obj)
    {
        var t = obj.Transform;
        while (t.Parent != null && !IsScreen(t.Parent.SceneObject)) t = t.Parent;
        return t.SceneObject;
    }

    static bool IsScreen(SceneObject obj)
        => obj.GetComponent<AUIPanel>() != null || obj.GetComponent<AUIPopup>() != null || obj.GetComponent<AUITopCanvas>() != null
           || obj.GetComponent<Canvas>() != null || obj.GetComponent<RectTransform>() == null;

    static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t != null && names.Count < 3; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    // ---------------------------------------------------------------- the pairs

    /// <summary>Every pair of items in which one covers the other's letters or the play, each named once.</summary>
    public static List<string> Overlaps(IReadOnlyList<ScreenItem> items)
    {
        var found = new List<string>();
        var windows = Windows(items);
        for (int i = 0; i < items.Count; i++)
            for (int j = i + 1; j < items.Count; j++)
            {
                var (a, b) = (items[i], items[j]);
                if (a.Popup == b.Popup)
                {
                    if (Clash(a, b) && Touch(a, b)) found.Add($"{a} and {b}");
                    continue;
                }
                // Under a popup the screen is dimmed and may be covered; but a piece of the match's HUD must not peek
                // out from behind the popup's window.
                var (over, under) = a.Popup != null ? (a, b) : (b, a);
                if (under.Popup == null && under.Hud && Straddles(under, windows[over.Popup!]))
                    found.Add($"{under} shows from behind {over.Popup!.SceneObject.Name} {windows[over.Popup!]}");
            }
        return found.Distinct().ToList();
    }

    /// <summary>The box round every shape of each open popup, backdrop left out.</summary>
    static Dictionary<Behaviour, ScreenItem> Windows(IReadOnlyList<ScreenItem> items)
    {
        var windows = new Dictionary<Behaviour, ScreenItem>();
        foreach (var item in items)
        {
            if (item.Popup is not { } popup || item.Kind != ItemKind.Shape) continue;
            windows[popup] = windows.TryGetValue(popup, out var w)
                ? w with { Min = Vector2.Min(w.Min, item.Min), Max = Vector2.Max(w.Max, item.Max) }
                : new ScreenItem("window", ItemKind.Shape, item.Min, item.Max);
        }
        return windows;
    }

    static bool Straddles(ScreenItem item, ScreenItem window)
    {
        bool meets = item.Min.X < window.Max.X && item.Max.X > window.Min.X && item.Min.Y < window.Max.Y && item.Max.Y > window.Min.Y;
        bool inside = item.Min.X >= window.Min.X && item.Max.X <= window.Max.X && item.Min.Y >= window.Min.Y && item.Max.Y <= window.Max.Y;
        return meets && !inside;
    }

    static bool Clash(ScreenItem a, ScreenItem b)
    {
        if (a.Kind == ItemKind.Play && b.Kind == ItemKind.Play) return false;
        // A label an element carries goes wherever the element is dragged, over the play as the play goes.
        if (a.Kind == ItemKind.Play || b.Kind == ItemKind.Play) return !a.Moving && !b.Moving;
        if (a.Kind == ItemKind.Text && b.Kind == ItemKind.Text) return a.Owner != b.Owner;
        if (a.Kind == ItemKind.Shape && b.Kind == ItemKind.Shape) return a.Block != b.Block;
        var (text, shape) = a.Kind == ItemKind.Text ? (a, b) : (b, a);
        // A label on its own card or button lies on that shape by design.
        return !Holds(shape.Owner!.Transform.Parent, text.Owner!) && !InSameButton(text.Owner!, shape.Owner!);
    }

    static bool Holds(Transform? ancestor, SceneObject obj)
    {
        if (ancestor == null) return false;
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t == ancestor) return true;
        return false;
    }

    static bool InSameButton(SceneObject a, SceneObject b)
    {
        var button = a.GetComponentInParent<Button>();
        return button != null && Holds(button.Transform, b);
    }

    static bool Touch(ScreenItem a, ScreenItem b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Min(a.Max, b.Max);
        if (min.X >= max.X || min.Y >= max.Y) return false;
        if (a.Round && !DiscMeets(a, b)) return false;
        if (b.Round && !DiscMeets(b, a)) return false;
        return true;
    }

    static bool DiscMeets(ScreenItem disc, ScreenItem box)
    {
        var centre = (disc.Min + disc.Max) * 0.5f;
        var half = (disc.Max - disc.Min) * 0.5f;
        var nearest = Vector2.Clamp(centre, box.Min, box.Max);
        var d = (nearest - centre) / half;
        return d.LengthSquared() < 1f;
    }
}
