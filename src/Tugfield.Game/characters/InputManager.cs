using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.Characters;

/// <summary>The scene's one access point to the touch area, read by game code through static properties.</summary>
public sealed class InputManager : Behaviour
{
    public static InputManager? singleton;

    public SlideArea m_slideArea = null!;
    public float m_sensitivity = 1f;

    public static float sensitivity
    {
        get => singleton!.m_sensitivity;
        set => singleton!.m_sensitivity = value;
    }

    public static Vector2 moveDelta => singleton!.m_slideArea.delta * singleton.m_sensitivity;
    /// <summary>Where the finger of this step is: the match reads the finger as each step was handed it, from whatever device.</summary>
    public static Vector2 position => World.Current.Actions.Finger;
    public static Vector2 screenPosition => singleton!.m_slideArea.screenPosition;
    /// <summary>Whether a finger is down in this step (between steps: in the last one).</summary>
    public static bool isMoving => World.Current.Actions.FingerDown;

    /// <summary>Builds the touch area over the whole of <paramref name="canvas"/>, beneath its other widgets, and the manager linked to it.</summary>
    public static InputManager Create(Transform canvas)
    {
        var areaObj = new SceneObject("SlideArea");
        var area = areaObj.AddComponent<SlideArea>();
        areaObj.Transform.SetParent(canvas);
        areaObj.Transform.SetAsFirstSibling();
        area.RectTransform.StretchToParent();

        var managerObj = new SceneObject("InputManager");
        var manager = managerObj.AddComponent<InputManager>();
        manager.m_slideArea = area;
        managerObj.Transform.SetParent(canvas);
        return manager;
    }

    protected override void OnEnable()
    {
        // An instance of a world that was dropped without unloading its scene no longer counts.
        if (singleton != null && singleton != this && singleton.IsAlive && singleton.SceneObject.World == SceneObject.World)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        singleton = this;
        // The live devices feed the steps unless something else (a replay) already does.
        SceneObject.World!.ActionSource ??= MatchInput.Live;
    }
}
