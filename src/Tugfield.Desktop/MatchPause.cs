using System.Numerics;
using Tugfield.Game.Match;
using Tugfield.Game.UI;
using Tugfield.Platform;
using Color = Tugfield.Platform.Color;

namespace Tugfield.Desktop;

/// <summary>
/// P pauses a match and P resumes it; a window that loses its focus mid-match pauses it too. The match's time stands
/// still (time scale 0) while the paused picture stays on screen under a dimmed overlay, which also takes the pointer,
/// so nothing underneath can be pressed. Keys other than P, the back key among them, reach the game as ever.
/// </summary>
internal sealed class MatchPause : Behaviour
{
    public const string PauseKey = "P";
    const int OverlaySortOrder = 2000;

    SceneObject overlay = null!;

    public bool IsPaused { get; private set; }

    static bool InMatch => GameManager.Instance is { CurrentState: GameState.InGame };

    /// <summary>Adds the pause and its hidden overlay to the world; both outlive scene loads.</summary>
    public static MatchPause Create(World world)
    {
        var obj = new SceneObject("MatchPause") { SurvivesSceneLoad = true };
        var pause = obj.AddComponent<MatchPause>();
        pause.overlay = BuildOverlay();
        world.AddRoot(obj);
        return pause;
    }

    protected override void Update()
    {
        if (IsPaused && !InMatch) Resume();
        else if (World.Current.Input.GetKeyDown(PauseKey))
        {
            if (IsPaused) Resume();
            else if (InMatch) Pause();
        }
    }

    /// <summary>The window lost its focus: a match waits for the player to come back and press P.</summary>
    public void OnFocusLost()
    {
        if (InMatch && !IsPaused) Pause();
    }

    void Pause()
    {
        IsPaused = true;
        Time.TimeScale = 0f;
        overlay.SetActive(true);
    }

    void Resume()
    {
        IsPaused = false;
        Time.TimeScale = 1f;
        overlay.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (IsPaused) Time.TimeScale = 1f;
    }

    static SceneObject BuildOverlay()
    {
        var root = SceneObject.Create("PauseOverlay");
        root.SurvivesSceneLoad = true;
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortOrder = OverlaySortOrder;

        UiLook.Fill(UiLook.Stretched("Dim", root.Transform), new Color(0.02f, 0.03f, 0.08f, 0.6f));
        Label(root, "Title", "PAUSED", 160f, new Vector2(0f, 80f), new Vector2(1000f, 220f));
        Label(root, "Hint", "P to resume", 64f, new Vector2(0f, -90f), new Vector2(1000f, 100f));
        root.SetActive(false);
        return root;
    }

    static void Label(SceneObject parent, string name, string value, float size, Vector2 position, Vector2 box) =>
        UiLook.Label(name, parent.Transform, value, size, box, position, outline: size / 24f).OutlineColor = new Color(0f, 0f, 0f, 0.8f);
}
