using System.Collections;
using System.Numerics;
using Tugfield.Game.UI;
using Tugfield.Platform;

namespace Tugfield.Game.Scenes;

/// <summary>
/// Steps the pieces of a scene through its named states, each a step that puts them in that state, and names the
/// state in a caption. Until an arrow key is pressed, every state holds for <see cref="FramesPerState"/> frames of the
/// run, in order and round again, so that a run of N frames always ends in the same state; the left and right arrows
/// then step by hand.
/// </summary>
public sealed class SceneStates : Behaviour
{
    /// <summary>Two seconds at the game's 60 frames per second.</summary>
    public const int FramesPerState = 120;
    /// <summary>Above every screen, the fade and the advertising banner it sits on, under a full-screen advertisement.</summary>
    const int CaptionSortOrder = 950;

    readonly List<(string name, Func<IEnumerator> enter)> states = new();
    /// <summary>Runs before each state's step, to take down what the previous state left.</summary>
    public Action? reset;
    public Text? m_caption;
    /// <summary>The scene's name, for the log.</summary>
    public string scene = "";
    int m_current = -1;
    bool m_byHand;

    public int current => m_current;
    public int count => states.Count;
    public string currentName => m_current < 0 ? "" : states[m_current].name;

    /// <summary>A state put in place at once.</summary>
    public SceneStates Add(string name, Action enter) => Add(name, () => Once(enter));

    /// <summary>A state whose step takes frames, or goes on for as long as the state is shown.</summary>
    public SceneStates Add(string name, Func<IEnumerator> enter)
    {
        states.Add((name, enter));
        return this;
    }

    /// <summary>The state that a run shows at <paramref name="frame"/> (counted from 1) while nobody steps by hand.</summary>
    public static int ScheduledState(long frame, int stateCount) => (int)((Math.Max(frame, 1) - 1) / FramesPerState % stateCount);

    protected override void Update()
    {
        if (states.Count == 0) return;
        var input = SceneObject.World!.Input;
        if (input.LeftPressedThisFrame || input.RightPressedThisFrame)
        {
            m_byHand = true;
            int step = (input.RightPressedThisFrame ? 1 : 0) - (input.LeftPressedThisFrame ? 1 : 0);
            if (step != 0 || m_current < 0) Show(((Math.Max(m_current, 0) + step) % states.Count + states.Count) % states.Count);
            return;
        }
        if (m_byHand) return;
        int due = ScheduledState(Time.FrameCount, states.Count);
        if (due != m_current) Show(due);
    }

    void Show(int index)
    {
        StopAllSequences();
        reset?.Invoke();
        m_current = index;
        if (m_caption != null) m_caption.Value = $"{index + 1}/{states.Count}  {states[index].name}";
        Log.Info($"SceneStates - {scene}: {index + 1}/{states.Count} {states[index].name}");
        StartSequence(states[index].enter());
    }

    /// <summary>A step played over and over for as long as its state is shown, for states that end by themselves.</summary>
    public static IEnumerator Again(Func<IEnumerator> round)
    {
        while (true)
        {
            yield return round();
            yield return Wait.NextFrame;
        }
    }

    static IEnumerator Once(Action enter)
    {
        enter();
        yield break;
    }

    /// <summary>A root object with the stepper and its caption, a small pill on the strip at the foot of the screen.</summary>
    public static SceneStates Create(World world, string sceneName)
    {
        var obj = new SceneObject($"SceneStates {sceneName}");
        obj.AddComponent<Canvas>().SortOrder = CaptionSortOrder;
        var pill = UiLook.Node("Caption", obj.Transform, new Vector2(760f, 76f), new Vector2(0f, 75f));
        pill.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        UiLook.Fill(pill, new Color(0.09f, 0.13f, 0.24f), ImageShape.RoundedRect, 38f).RaycastTarget = false;
        var caption = UiLook.Label("Text", pill.Transform, "", 40f, new Vector2(740f, 70f));
        var states = obj.AddComponent(new SceneStates { m_caption = caption, scene = sceneName });
        world.AddRoot(obj);
        return states;
    }
}
