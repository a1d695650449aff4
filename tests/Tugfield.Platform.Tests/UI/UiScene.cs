using System.Numerics;

namespace Tugfield.Platform.Tests.UI;

/// <summary>A world with one canvas and helpers to place widgets and drive the pointer through whole frames.</summary>
public sealed class UiScene
{
    public const float Frame = 1f / 60f;
    public readonly World World = new();
    public readonly Canvas Canvas;
    public readonly List<string> Journal = new();

    public UiScene(int screenWidth = 1080, int screenHeight = 1920)
    {
        World.Input.ScreenWidth = screenWidth;
        World.Input.ScreenHeight = screenHeight;
        Canvas = AddCanvas("Canvas", 0);
    }

    public Canvas AddCanvas(string name, int sortOrder)
    {
        var canvas = SceneObject.Create(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An image placed by its bottom-left corner and size in canvas units, inside its parent's rectangle.</summary>
    public Image Box(string name, Transform? parent, float x, float y, float width, float height)
    {
        var image = SceneObject.Create(name, parent ?? Canvas.Transform).AddComponent<Image>();
        var rt = image.RectTransform;
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(width, height);
        return image;
    }

    /// <summary>A button whose events are written to the journal as "name:down", "name:up", "name:drag", "name:click".</summary>
    public Button Button(string name, Transform? parent, float x, float y, float width, float height)
    {
        var image = Box(name, parent, x, y, width, height);
        var button = image.SceneObject.AddComponent<Button>();
        button.OnPointerDown += _ => Journal.Add(name + ":down");
        button.OnPointerUp += _ => Journal.Add(name + ":up");
        button.OnDrag += _ => Journal.Add(name + ":drag");
        button.OnClick += () => Journal.Add(name + ":click");
        return button;
    }

    public void Press(float x, float y) => Pointer(x, y, true);
    public void MoveTo(float x, float y) => Pointer(x, y, true);
    public void Release(float x, float y) => Pointer(x, y, false);

    public void Tap(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }

    void Pointer(float x, float y, bool held)
    {
        World.Input.SetPointer(new Vector2(x, y), held);
        World.Step(Frame);
    }

    public List<UiDrawCommand> Draw()
    {
        var list = new List<UiDrawCommand>();
        World.Ui.CollectDrawList(list);
        return list;
    }
}

/// <summary>A plain component taking every pointer event, like the game's full-screen touch area.</summary>
internal sealed class TouchArea : Graphic, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public List<string> Journal = null!;
    public readonly List<Vector2> Deltas = new();

    public void OnPointerDown(PointerEventData e) => Journal.Add($"area:down {e.Position.X},{e.Position.Y}");
    public void OnPointerUp(PointerEventData e) => Journal.Add($"area:up {e.Position.X},{e.Position.Y}");

    public void OnDrag(PointerEventData e)
    {
        Journal.Add("area:drag");
        Deltas.Add(e.Delta);
    }
}
