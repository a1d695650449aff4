using System.Collections;
using System.Globalization;
using Tugfield.Game.App;
using Tugfield.Game.Services;
using Tugfield.Game.UI;
using Tugfield.Platform;

namespace Tugfield.Game.Match;

/// <summary>The match flow of the main scene: which level to play, the live level, the match state and the end of a level.</summary>
public sealed class GameManager : Singleton<GameManager>
{
    public Level? m_currentLevel;
    public RopeSolver ropeSolver = null!;
    public RopeGenerator ropeGenerator = null!;
    public int victoriesInARow;
    public bool levelIsLoading { get; set; }
    public GameState m_currentState = GameState.None;

    // Every character on the field listens, so the listeners are kept in a list: a multicast delegate would be copied
    // whole at each character's arrival and departure.
    static readonly List<Action<bool>> levelEndListeners = new();

    /// <summary>Raised once per finished level, after it has stopped: true when won.</summary>
    public static event Action<bool>? OnLevelEnd
    {
        add { if (value != null) levelEndListeners.Add(value); }
        remove
        {
            if (value == null) return;
            int index = levelEndListeners.LastIndexOf(value);
            if (index >= 0) levelEndListeners.RemoveAt(index);
        }
    }

    /// <summary>Listeners may come and go as they hear it, so they hear it from a copy, in the order they subscribed.</summary>
    static void RaiseLevelEnd(bool playerWon)
    {
        foreach (var listener in levelEndListeners.ToArray()) listener(playerWon);
    }

    public Level? currentLevel => m_currentLevel;

    public GameState CurrentState
    {
        get => m_currentState;
        set
        {
            if (value == m_currentState) return;
            m_currentState = value;
            if (value == GameState.InGame) m_currentLevel?.StartLevel();
        }
    }

    public void LoadCurrentLevel()
    {
        // A load already under way would leave a second level in the scene.
        if (levelIsLoading) return;
        var datas = ApplicationManager.datas;
        var settings = ApplicationManager.config.game;
        int index = ChooseLevelIndex(datas.levelProgression, datas.level, ApplicationManager.assets.levels.Length, settings.onboardingLevelCount);
        levelIsLoading = true;
        StartSequence(LoadLevelCR(index));
    }

    public void LoadLevel(int levelIndex)
    {
        if (levelIsLoading) return;
        levelIsLoading = true;
        StartSequence(LoadLevelCR(levelIndex));
    }

    /// <summary>First pass in list order; afterwards the onboarding levels are skipped and the others loop.</summary>
    public static int ChooseLevelIndex(int progression, int level, int levelCount, int onboardingCount)
    {
        if (progression < levelCount) return progression;
        if (onboardingCount < levelCount) return level % (levelCount - onboardingCount) + onboardingCount;
        return level % levelCount;
    }

    /// <summary>The decor of a level number: each decor lasts <paramref name="levelCountPerEnviro"/> levels, then the next one comes.</summary>
    public static int ChooseEnvironmentIndex(int level, int levelCountPerEnviro, int environmentCount)
        => level / levelCountPerEnviro % environmentCount;

    public void RemoveCurrentLevel()
    {
        ropeGenerator.Reset(false);
        if (m_currentLevel != null && m_currentLevel.IsAlive) SceneObject.Destroy(m_currentLevel.SceneObject);
    }

    IEnumerator LoadLevelCR(int index)
    {
        RemoveCurrentLevel();
        yield return Wait.NextFrame;

        var assets = ApplicationManager.assets;
        var levelObj = SceneObject.Instantiate(MatchTemplates.Get(assets.levels[index]));
        m_currentLevel = levelObj.GetComponent<Level>();

        int level = ApplicationManager.datas.level;
        var environments = assets.environmentMapArray;
        var decor = MatchTemplates.Get(environments[ChooseEnvironmentIndex(level, ApplicationManager.config.game.levelCountPerEnviro, environments.Length)]);
        SceneObject.Instantiate(decor, levelObj.Transform);

        VextraAnalytics.NewProgressionEvent("Start", level.ToString(CultureInfo.InvariantCulture), "", -1);
        levelIsLoading = false;
    }

    public void LevelWon()
    {
        var datas = ApplicationManager.datas;
        var settings = ApplicationManager.config.game;
        if (datas.level >= settings.easyLevelsCount) victoriesInARow++;
        m_currentState = GameState.End;
        VextraAnalytics.NewProgressionEvent("Complete", datas.level.ToString(CultureInfo.InvariantCulture), "", -1);
        if (datas.levelProgression < ApplicationManager.assets.levels.Length) datas.levelProgression++;
        datas.level++;
        m_currentLevel?.StopLevel();
        RaiseLevelEnd(true);
        Haptics.Service.Play(HapticPattern.Success);
        FXManager.Instance?.PlayConffeti();
    }

    public void LevelFailed()
    {
        var datas = ApplicationManager.datas;
        if (datas.level >= ApplicationManager.config.game.easyLevelsCount) victoriesInARow = 0;
        m_currentState = GameState.End;
        VextraAnalytics.NewProgressionEvent("Fail", datas.level.ToString(CultureInfo.InvariantCulture), "", -1);
        Haptics.Service.Play(HapticPattern.Failure);
        m_currentLevel?.StopLevel();
        RaiseLevelEnd(false);
    }
}
