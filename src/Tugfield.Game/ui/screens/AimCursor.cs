using System.Numerics;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>
/// Where the keys or the stick aim while nothing is launching: a chevron over the camp's front edge at the place the
/// launch marker will glide to when the launch key goes down. The mouse shows its own pointer, and a held launch moves
/// the marker itself, so the chevron shows for neither.
/// </summary>
public sealed class AimCursor : Behaviour
{
    const float Lift = 90f;

    public RectTransform m_layer = null!;
    public RectTransform m_cursor = null!;
    AUIManager? m_ui;

    public static AimCursor Build(RectTransform layer)
    {
        var cursor = UiLook.Node("AimCursor", layer.Transform, new Vector2(90f));
        cursor.AnchorMin = cursor.AnchorMax = Vector2.Zero;
        for (int side = -1; side <= 1; side += 2)
        {
            var arm = UiLook.Node("Arm", cursor.Transform, new Vector2(22f, 64f), new Vector2(side * 17f, 0f));
            arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * 0.75f);
            var image = UiLook.Fill(arm, UiLook.Gold, ImageShape.RoundedRect, 11f);
            image.Shadow = true;
            image.RaycastTarget = false;
        }
        cursor.SceneObject.SetActive(false);
        return layer.SceneObject.AddComponent(new AimCursor { m_layer = layer, m_cursor = cursor });
    }

    protected override void Start() => m_ui = GetComponentInParent<AUIManager>();

    protected override void LateUpdate()
    {
        var input = World.Current.Input;
        var level = GameManager.Instance?.currentLevel;
        var camera = Camera.Main;
        bool show = input.LastDevice != InputDevice.Mouse && !InputManager.isMoving && camera != null
            && level is { IsAlive: true, started: true } && level.playerTeam.m_indicator is { } marker && marker.ActiveInHierarchy
            && m_ui?.activePopup == null;
        if (m_cursor.SceneObject.ActiveSelf != show) m_cursor.SceneObject.SetActive(show);
        if (!show) return;
        var indicator = level!.playerTeam.m_indicator!.Transform.Position;
        float u = input.PointerPosition.X / Math.Max(1, input.ScreenWidth);
        var aim = new Vector3(level.playerTeam.MarkerPositionFor(u), indicator.Y, indicator.Z);
        var screen = camera!.WorldToScreenPoint(aim);
        var place = UiLook.ScreenToLayer(m_layer, new Vector2(screen.X, screen.Y));
        float bob = 10f * MathF.Sin(Time.UnscaledTime * MathF.Tau / 0.9f);
        m_cursor.AnchoredPosition = place + new Vector2(0f, Lift + bob);
    }
}
