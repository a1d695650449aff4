using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.Characters;

/// <summary>The full-screen touch area under the HUD: counts the fingers down and keeps where the last one was.</summary>
public sealed class SlideArea : Graphic, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    // The perspective camera has no orthographic size; drags are scaled as if it had the engine's default of 5.
    const float CameraOrthographicSize = 5f;

    public static event Action? OnInput;

    public bool horizontalOnly = true;
    public Vector2 pointerDelta;
    public Vector2 delta;
    public Vector2 pointerPosition;
    public Vector2 screenPosition;
    public int m_touchCount;
    // A touch came down since the last step took it, so that a tap too quick for any step to see still counts.
    bool m_tapped;

    public bool moved => delta != Vector2.Zero;
    public bool isMoving => m_touchCount > 0;

    protected override void OnEnable()
    {
        base.OnEnable();
        m_touchCount = 0;
    }

    protected override void Start()
    {
        pointerDelta = Vector2.Zero;
        delta = Vector2.Zero;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        m_touchCount++;
        m_tapped = true;
        OnInput?.Invoke();
        pointerDelta = Vector2.Zero;
        StorePosition(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        float height = ScreenSize.Y;
        // Both axes are divided by the height, which keeps their scale equal: 108 pixels on a
        // screen 1080 high give 108 / 1080 * 2 * 5 = 1 unit.
        pointerDelta = eventData.Delta / height * 2f * CameraOrthographicSize;
        StorePosition(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // OnEnable may have zeroed the count while a finger was down, so its release must not take
        // it below 0.
        if (m_touchCount - 1 >= 0) m_touchCount--;
        StorePosition(eventData.Position);
        pointerDelta = Vector2.Zero;
    }

    protected override void Update()
    {
        var input = World.Current.Input;
        float vertical = input.GetAxis("Vertical");
        float horizontal = input.GetAxis("Horizontal");
        if (vertical == 0f && horizontal == 0f)
        {
            if (pointerDelta != Vector2.Zero)
            {
                // The drag is used up here; without the reset below, a resting finger would keep
                // moving.
                delta = horizontalOnly ? new Vector2(pointerDelta.X, 0f) : pointerDelta;
                pointerDelta = Vector2.Zero;
            }
            else delta = Vector2.Zero;
        }
        else
        {
            delta = new Vector2(horizontal, horizontalOnly ? 0f : vertical) * Time.DeltaTime * 2f;
        }
    }

    /// <summary>Whether a touch came down since the last call.</summary>
    public bool TakeTap()
    {
        bool tapped = m_tapped;
        m_tapped = false;
        return tapped;
    }

    void StorePosition(Vector2 position)
    {
        var size = ScreenSize;
        pointerPosition = new Vector2(Math.Clamp(position.X / size.X, 0f, 1f), Math.Clamp(position.Y / size.Y, 0f, 1f));
        screenPosition = position;
    }

    static Vector2 ScreenSize
    {
        get
        {
            var input = World.Current.Input;
            // At least 1 pixel, because callers divide by these sizes.
            return new Vector2(Math.Max(1, input.ScreenWidth), Math.Max(1, input.ScreenHeight));
        }
    }
}
