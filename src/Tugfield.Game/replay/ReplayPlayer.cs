using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Platform;

namespace Tugfield.Game.Replays;

/// <summary>
/// Plays a recorded match again: the game loads the replay's template with its seed on the progress the match read,
/// and each step from the level's placing is handed the recorded actions instead of the devices'. Every second the
/// match is compared with its recorded fingerprint; the first that differs stops the playback and says at which step
/// and in what. When the match ends, its level line is the result.
/// </summary>
public sealed class ReplayPlayer : IStepActionSource
{
    readonly Replay replay;
    ActionRecord.Reader? reader;
    Level? level;
    StepActions idle;

    /// <summary>The level line the played-back match ended on.</summary>
    public string? Line { get; private set; }
    /// <summary>Where and in what the match first played differently from its recording.</summary>
    public string? Desync { get; private set; }
    /// <summary>The recording ran out before the match ended: it was cut short when recorded.</summary>
    public string? CutShort { get; private set; }
    public bool Done => Line != null || Desync != null || CutShort != null;
    /// <summary>Raised once, when the playback is done.</summary>
    public event Action? Finished;

    ReplayPlayer(Replay replay) => this.replay = replay;

    /// <summary>Makes the next level <paramref name="world"/> loads the replay's match, played from its recording.</summary>
    public static ReplayPlayer Install(World world, Replay replay)
    {
        var player = new ReplayPlayer(replay);
        world.ActionSource = player;
        GameManager.nextMatch = (replay.Template, replay.Seed);
        GameManager.OnPlacingLevel += player.OnPlacingLevel;
        GameManager.OnLevelPlaced += player.OnLevelPlaced;
        Level.OnPlayStarted += player.OnPlayStarted;
        GameManager.OnLevelEnd += player.OnLevelEnd;
        return player;
    }

    /// <summary>Lets go of the game's events; the next load plays what the progress chooses.</summary>
    public void Leave()
    {
        if (level == null) GameManager.nextMatch = null;
        GameManager.OnPlacingLevel -= OnPlacingLevel;
        GameManager.OnLevelPlaced -= OnLevelPlaced;
        Level.OnPlayStarted -= OnPlayStarted;
        GameManager.OnLevelEnd -= OnLevelEnd;
    }

    void OnPlacingLevel(string template) => replay.Save?.Apply();

    void OnLevelPlaced(Level placed, string template, int seed)
    {
        // Only the first match is the replay's; the game may go on to others afterwards, played from nothing.
        GameManager.nextMatch = null;
        GameManager.OnPlacingLevel -= OnPlacingLevel;
        GameManager.OnLevelPlaced -= OnLevelPlaced;
        level = placed;
        reader = replay.Actions.Read();
    }

    void OnPlayStarted(Level started)
    {
        if (started != level || Done) return;
        string difficulty = started.opponentTeam is OpponentTeamController ai ? ai.difficulty.ToString() : "";
        if (difficulty != replay.Difficulty) Fail($"step {started.StepsSincePlaced}: the opponent's difficulty: {replay.Difficulty} recorded, {difficulty} played");
    }

    void OnLevelEnd(bool playerWon)
    {
        if (level == null || !level.IsAlive || Done) return;
        long step = level.StepsSincePlaced;
        string line = LevelLine.Format(level, replay.Save?.Level ?? 0, playerWon);
        var end = replay.End;
        if (end == null) Fail($"step {step}: the match ended ({line}), but its recording was cut short at step {replay.Actions.StepCount}");
        else if (end.Step != step || end.PlayerWon != playerWon || end.Line != line)
            Fail($"step {step}: the end: \"{end.Line}\" at step {end.Step} recorded, \"{line}\" played");
        else
        {
            Line = line;
            Stop();
        }
    }

    void Fail(string desync)
    {
        Desync = desync;
        Stop();
    }

    void Stop()
    {
        Leave();
        Finished?.Invoke();
    }

    public void Fill(ref StepActions actions)
    {
        if (level == null || !level.IsAlive || reader == null || Done)
        {
            actions = idle;
            return;
        }
        long step = level.StepsSincePlaced;
        PlantedFault.Check(step);
        if (step > 1 && (step - 1) % MatchState.Every == 0)
        {
            int index = (int)((step - 1) / MatchState.Every) - 1;
            if (index < replay.States.Count && replay.States[index].Difference(MatchState.Of(level)) is { } difference)
            {
                Fail($"step {step - 1}: {difference}");
                actions = idle;
                return;
            }
        }
        if (!reader.Next(out actions))
        {
            actions = idle;
            if (replay.End is { } end)
            {
                Fail($"step {step}: the match went on past its recorded end at step {end.Step}");
                return;
            }
            CutShort = $"the recording stops at step {replay.Actions.StepCount}, where the match was cut short; it played the same until there";
            Stop();
            return;
        }
        // Between matches the finger rests where the match left it, lifted.
        idle = actions with { FingerDown = false, BigBonus = false, Paused = false };
    }
}
