using System.Collections;
using System.Globalization;
using Tugfield.Game.App;
using Tugfield.Game.Characters;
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
            // A character leaves with the very delegate it joined with: found by reference, a departure from a big
            // crowd costs no comparison of delegates.
            int index = levelEndListeners.Count - 1;
            while (index >= 0 && !ReferenceEquals(levelEndListeners[index], value)) index--;
            if (index < 0) index = levelEndListeners.LastIndexOf(value);
            if (index >= 0) levelEndListeners.RemoveAt(index);
        }
    }

    /// <summary>Listeners may come and go as they hear it, so they hear it from a copy, in the order they subscribed.</summary>
    static void RaiseLevelEnd(bool playerWon)
    {
        foreach (var listener in levelEndListeners.ToArray()) listener(playerWon);
    }

    public Level? currentLevel => m_currentLevel;

    /// <summary>The run's seed: with the number of a match it seeds that match's draws, so a match plays again on its own from its seed.</summary>
    public static int sessionSeed;
    // Counted by the game manager of the scene, so that a scene built anew numbers its matches from the first again.
    int m_placedMatches;

    /// <summary>The template and seed the next load plays, in place of what the progress chooses (a replay's match).</summary>
    public static (string Template, int Seed)? nextMatch;

    /// <summary>A level's template is about to be built (the name of the template).</summary>
    public static event Action<string>? OnPlacingLevel;
    /// <summary>A level has been built: the level, its template and the seed of its match.</summary>
    public static event Action<Level, string, int>? OnLevelPlaced;

    /// <summary>The seed of the match numbered <paramref name="match"/> of a run seeded <paramref name="session"/>.</summary>
    public static int MatchSeed(int session, int match)
    {
        ulong z = ((ulong)(uint)session << 32 | (uint)match) + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return unchecked((int)(z ^ (z >> 31)));
    }

    public GameState CurrentState
    {
        get => m_currentState;
        set
        {
            if (value == m_currentState) return;
            m_currentState = value;
            Log.Debug($"GameManager - state {value}");
        }
    }

    public void LoadCurrentLevel()
    {
        // A load already under way would leave a second level in the scene.
        if (levelIsLoading) return;
        var datas = ApplicationManager.datas;
        var settings = ApplicationManager.config.game;
        // The remote cohort update may switch the list before the level is built, so the index travels with its list.
        var levels = ApplicationManager.assets.levels;
        int index = ChooseLevelIndex(datas.levelProgression, datas.level, levels.Length, settings.onboardingLevelCount);
        levelIsLoading = true;
        if (nextMatch is { } planned) StartSequence(LoadLevelCR([planned.Template], 0));
        else StartSequence(LoadLevelCR(levels, index));
    }

    public void LoadLevel(int levelIndex)
    {
        if (levelIsLoading) return;
        levelIsLoading = true;
        StartSequence(LoadLevelCR(ApplicationManager.assets.levels, levelIndex));
    }

    /// <summary>First pass in list order; afterwards the onboarding levels are skipped and the others loop.</summary>
    public static int ChooseLevelIndex(int progression, int level, int levelCount, int onboardingCount)
    {
        if (progression < levelCount) return Math.Max(progression, 0);
        if (onboardingCount >= 0 && onboardingCount < levelCount) return Modulo(level, levelCount - onboardingCount) + onboardingCount;
        return Modulo(level, levelCount);
    }

    /// <summary>The decor of a level number: each decor lasts <paramref name="levelCountPerEnviro"/> levels, then the next one comes.</summary>
    public static int ChooseEnvironmentIndex(int level, int levelCountPerEnviro, int environmentCount)
        => Modulo(level / levelCountPerEnviro, environmentCount);

    // The saved counters are signed, and a negative one must still land inside the list.
    static int Modulo(int value, int count) => (int)(((long)value % count + count) % count);

    public void RemoveCurrentLevel()
    {
        ropeGenerator.Reset(false);
        if (m_currentLevel == null || !m_currentLevel.IsAlive) return;
        // The level's characters wait in the pool for the next level's launches.
        CharacterPool.ReturnAll(m_currentLevel.Transform);
        SceneObject.Destroy(m_currentLevel.SceneObject);
    }

    /// <summary>Plays the chosen template, else the next one, else the first; however it goes, the load ends and the next one may run.</summary>
    IEnumerator LoadLevelCR(string[] levels, int index)
    {
        try
        {
            foreach (int candidate in new[] { index, Modulo(index + 1, levels.Length), 0 }.Distinct())
            {
                RemoveCurrentLevel();
                yield return Wait.NextFrame;
                // A match starts from an empty field, with nothing of the last one left to meet in the physics.
                yield return Wait.Until(PreviousLevelGone);
                int seed = nextMatch?.Seed ?? MatchSeed(sessionSeed, m_placedMatches++);
                if (!TryPlaceLevel(levels, candidate, seed)) continue;
                VextraAnalytics.NewProgressionEvent("Start", ApplicationManager.datas.level.ToString(CultureInfo.InvariantCulture), "", -1);
                yield break;
            }
            Log.Error("GameManager - no level could be loaded");
        }
        finally
        {
            levelIsLoading = false;
        }
    }

    bool PreviousLevelGone() => ropeSolver.Transform.ChildCount == 0 && ropeGenerator.tugInstantiatePlace.ChildCount == 0
        && (m_currentLevel == null || !m_currentLevel.IsAlive);

    /// <summary>
    /// The level at <paramref name="index"/> and its decor, its match drawing from <paramref name="seed"/>; a failure is
    /// logged and leaves nothing of it behind.
    /// </summary>
    bool TryPlaceLevel(string[] levels, int index, int seed)
    {
        SceneObject? levelObj = null;
        try
        {
            var template = MatchTemplates.Get(levels[index]);
            OnPlacingLevel?.Invoke(levels[index]);
            Rng.SeedPlay(seed);
            levelObj = SceneObject.Instantiate(template);
            m_currentLevel = levelObj.GetComponent<Level>() ?? throw new InvalidOperationException("the template holds no level");

            int level = ApplicationManager.datas.level;
            var environments = ApplicationManager.assets.environmentMapArray;
            var decor = MatchTemplates.Get(environments[ChooseEnvironmentIndex(level, ApplicationManager.config.game.levelCountPerEnviro, environments.Length)]);
            SceneObject.Instantiate(decor, levelObj.Transform);
            OnLevelPlaced?.Invoke(m_currentLevel, levels[index], seed);
            return true;
        }
        catch (Exception e)
        {
            string name = index >= 0 && index < levels.Length ? $"\"{levels[index]}\"" : $"at index {index}";
            Log.Error($"GameManager - level {name} could not be loaded: {e}");
            ropeGenerator.Reset(false);
            SceneObject.Destroy(levelObj);
            return false;
        }
    }

    public void LevelWon()
    {
        var datas = ApplicationManager.datas;
        var settings = ApplicationManager.config.game;
        if (datas.level >= settings.easyLevelsCount) victoriesInARow++;
        m_currentState = GameState.End;
        VextraAnalytics.NewProgressionEvent("Complete", datas.level.ToString(CultureInfo.InvariantCulture), "", -1);
        if (datas.levelProgression < ApplicationManager.assets.levels.Length) datas.levelProgression++;
        if (datas.level < int.MaxValue) datas.level++;
        // A crash in the next second must not cost the player the level just won.
        datas.SaveDatas();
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
        datas.SaveDatas();
        Haptics.Service.Play(HapticPattern.Failure);
        m_currentLevel?.StopLevel();
        RaiseLevelEnd(false);
    }
}
