using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Match;
using Tugfield.Game.Tests.Root;
using Tugfield.Game.UI;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Screens;

/// <summary>The real main scene (game manager, touch area, every screen under the screen stack) on the application root of the real content.</summary>
public sealed class ScreensScene : IDisposable
{
    readonly RootFixture root;
    public World World => root.World;
    public GameDatas Datas => ApplicationManager.datas;
    public GameSettings Settings => ApplicationManager.config.game;
    public MainSceneUIManager Ui { get; }
    public float Frame { get; }
    public GameManager Manager => GameManager.Instance!;

    /// <param name="before">Runs on the loaded player data before the main scene is built, e.g. to give a saved level.</param>
    /// <param name="frame">The frame time and physics step; matches played by the bot want the game's 1/60 s.</param>
    public ScreensScene(Action<GameDatas>? before = null, float frame = RootFixture.Frame)
    {
        Frame = frame;
        root = new RootFixture();
        root.Step(3);
        before?.Invoke(ApplicationManager.datas);
        MainScene.Build(World);
        Ui = (MainSceneUIManager)World.Roots.First(r => r.Name == "UI").GetComponent<AUIManager>()!;
        Step(3);
    }

    public T Panel<T>() where T : AUIPanel => World.Roots.First(r => r.Name == "UI").GetComponentInChildren<T>(true)!;

    public T Popup<T>() where T : AUIPopup => Ui.GetPopup<T>();

    public Level Level => Manager.currentLevel!;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-4f));

    /// <summary>Steps frames until <paramref name="done"/> holds; fails, naming <paramref name="what"/>, after <paramref name="maxSeconds"/> of frames.</summary>
    public void StepUntil(Func<bool> done, float maxSeconds, string what)
        => Stepping.Until(done, () => Step(), (int)MathF.Ceiling(maxSeconds / Frame), what);

    /// <summary>A finger pressed and lifted on the middle of the field.</summary>
    public void Tap()
    {
        var input = World.Input;
        var middle = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.55f);
        input.SetPointer(middle, true);
        Step();
        input.SetPointer(middle, false);
        Step();
    }

    /// <summary>Keys pressed and let go within one frame, as a quick tap on the keyboard is.</summary>
    public void Press(params Key[] keys)
    {
        foreach (var key in keys) World.Devices.Keyboard.Press(key);
        Step();
    }

    /// <summary>One frame of a gamepad in this state.</summary>
    public void Pad(GamepadState pad)
    {
        pad.Connected = true;
        World.Devices.FeedGamepad(pad);
        Step();
    }

    public Button? Focused => World.Ui.Focus.Current;

    public void Back()
    {
        World.Input.BackPressedThisFrame = true;
        Step();
    }

    /// <summary>From the menu with a loaded level, through the first touch and the menu's hide, to the HUD and the start of play.</summary>
    public GamePanel Launch()
    {
        // The fade back from a popup covers the field until it has cleared.
        StepUntil(() => Manager.currentLevel is { IsAlive: true } && !Manager.levelIsLoading && FXManager.Instance?.m_fadeImg?.SceneObject.ActiveSelf != true, 2f, "loaded level");
        Tap();
        StepUntil(() => Ui.currentPanel is GamePanel, 2f, "HUD");
        StepUntil(() => Level.started, 1f, "start of play");
        return (GamePanel)Ui.currentPanel!;
    }

    public void Dispose()
    {
        foreach (var obj in World.Roots.ToArray())
            if (obj != root.Root.SceneObject) SceneObject.Destroy(obj);
        root.Dispose();
    }
}
