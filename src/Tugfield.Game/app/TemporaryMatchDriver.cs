/*
 * Runs a match in a loop with only two text labels as its interface. Start loads a level, the
 * first input puts the game manager in the in-game state, score events refresh the score label,
 * and the level's end shows the result and starts a sequence that loads again. Awake creates the
 * labels that the event handlers and LoadLevel write to, and GameManager.Instance must exist by
 * the time Start runs.
 */
using System.Collections;
using System.Numerics;
using Tugfield.Game.Match;
using Tugfield.Game.UI;
using Tugfield.Platform;

namespace Tugfield.Game.App;

/// <summary>
/// Temporary: stands in for the main menu and the HUD until the screens exist. It loads the current level, starts it
/// at the first touch, shows the result and loads the next level two seconds later. The B key fires the big bonus.
/// </summary>
public sealed class TemporaryMatchDriver : Behaviour
{
    Text banner = null!;
    Text score = null!;
    int playerScore, opponentScore;

    protected override void Awake()
    {
        banner = Label("Result", new Vector2(0, 200), 120);
        score = Label("Score", new Vector2(0, 820), 90);
    }

    /// <summary>
    /// The label is attached to this object's parent, making it a sibling, so it does not move or
    /// go away with this object.
    /// </summary>
    Text Label(string name, Vector2 position, float size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(Transform.Parent);
        var text = obj.AddComponent<Text>();
        text.FontSize = size;
        text.Bold = true;
        text.OutlineWidth = 6;
        text.OutlineColor = new Color(0, 0, 0, 0.6f);
        // Keeps the label from catching the touches that start and play the level.
        text.RaycastTarget = false;
        text.RectTransform.SizeDelta = new Vector2(1000, 160);
        text.RectTransform.AnchoredPosition = position;
        return text;
    }

    protected override void OnEnable()
    {
        Level.OnFirstInput += OnFirstInput;
        Level.OnScoreChanged += OnScoreChanged;
        GameManager.OnLevelEnd += OnLevelEnd;
    }

    /// <summary>
    /// Mirrors OnEnable: the events are static and would otherwise keep calling this object once
    /// disabled.
    /// </summary>
    protected override void OnDisable()
    {
        Level.OnFirstInput -= OnFirstInput;
        Level.OnScoreChanged -= OnScoreChanged;
        GameManager.OnLevelEnd -= OnLevelEnd;
    }

    protected override void Start() => LoadLevel();

    protected override void Update()
    {
        if (World.Current.Input.GetKeyDown("B")) GamePanel.ActivateBigBonusAction?.Invoke(true);
    }

    /// <summary>
    /// Clears the scores of the last match but leaves the score label blank until the first input.
    /// </summary>
    void LoadLevel()
    {
        playerScore = opponentScore = 0;
        banner.Value = "TAP TO PLAY";
        banner.Color = Color.White;
        score.Value = "";
        GameManager.Instance!.LoadCurrentLevel();
        GameManager.Instance.CurrentState = GameState.MainMenu;
    }

    void OnFirstInput()
    {
        banner.Value = "";
        ShowScore();
        GameManager.Instance!.CurrentState = GameState.InGame;
    }

    void OnScoreChanged(int value, int team)
    {
        // The value replaces the team's score and is not added to it: at 2 - 0, a call with value
        // 3 and team 1 shows "2 - 3".
        if (team == 0) playerScore = value; else opponentScore = value;
        ShowScore();
    }

    void ShowScore() => score.Value = $"{playerScore} - {opponentScore}";

    void OnLevelEnd(bool won)
    {
        banner.Value = won ? "YOU WIN" : "YOU LOSE";
        banner.Color = won ? new Color(1f, 0.85f, 0.2f) : new Color(0.95f, 0.3f, 0.3f);
        StartSequence(NextLevel());
    }

    /// <summary>
    /// The result stays readable during the wait because only LoadLevel overwrites the banner.
    /// </summary>
    IEnumerator NextLevel()
    {
        yield return Wait.Seconds(2f);
        LoadLevel();
    }
}
