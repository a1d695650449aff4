using System.Numerics;
using Tugfield.Game.UI;
using Tugfield.Platform;
using Color = Tugfield.Platform.Color;

namespace Tugfield.Desktop;

/// <summary>
/// A replay watched in the window: the number keys 1, 2 and 4 play it at that speed, Escape leaves, and a caption at
/// the foot of the screen says so. The speed is the world's time scale: the match runs more steps a frame and plays
/// the same.
/// </summary>
internal sealed class ReplayWatch : Behaviour
{
    const int CaptionSortOrder = 2100;
    static readonly (Key Key, int Speed)[] SpeedKeys = [(Key.D1, 1), (Key.D2, 2), (Key.D4, 4)];

    Text caption = null!;

    public int Speed { get; private set; } = 1;

    public static ReplayWatch Create(World world)
    {
        var obj = new SceneObject("ReplayWatch") { SurvivesSceneLoad = true };
        var watch = obj.AddComponent<ReplayWatch>();
        watch.caption = BuildCaption();
        world.AddRoot(obj);
        watch.Show();
        return watch;
    }

    protected override void Update()
    {
        var input = World.Current.Input;
        if (input.BackPressedThisFrame)
        {
            World.Current.RequestQuit();
            return;
        }
        foreach (var (key, speed) in SpeedKeys)
            if (input.GetKeyDown(key) && speed != Speed)
            {
                Speed = speed;
                Show();
            }
        // A pause (P) stands the match still and its end sets the time scale back to 1: the speed chosen comes back.
        if (Time.TimeScale != 0f && Time.TimeScale != Speed) Time.TimeScale = Speed;
    }

    void Show()
    {
        Time.TimeScale = Speed;
        caption.Value = $"REPLAY {Speed}x   1 2 4: SPEED   ESC: LEAVE";
    }

    static Text BuildCaption()
    {
        var root = SceneObject.Create("ReplayCaption");
        root.SurvivesSceneLoad = true;
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortOrder = CaptionSortOrder;
        var label = UiLook.Label("Caption", root.Transform, "", 44f, new Vector2(1000f, 70f), new Vector2(0f, -915f), outline: 2f);
        label.OutlineColor = new Color(0f, 0f, 0f, 0.8f);
        return label;
    }
}
