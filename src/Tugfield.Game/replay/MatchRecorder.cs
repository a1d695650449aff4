using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Platform;

namespace Tugfield.Game.Replays;

/// <summary>
/// Records every match the game plays: it hands each step the live devices' actions and keeps them, from the step
/// after the level is placed to the step that decides it, with a fingerprint of the match every second, what the
/// match read of the progress when play started and the level line it ended on. A finished match goes on the
/// replay shelf; the match under way is kept for a crash report.
/// </summary>
public sealed class MatchRecorder : IStepActionSource
{
    readonly IStepActionSource devices;
    readonly string version;
    Replay? replay;
    Level? level;

    /// <summary>The recorder of the running game, if it records.</summary>
    public static MatchRecorder? Current { get; private set; }

    /// <summary>The file of the last match put on the shelf.</summary>
    public string? LastKept { get; private set; }

    /// <summary>The match under way, as far as it has come.</summary>
    public Replay? InProgress => replay;

    MatchRecorder(IStepActionSource devices, string version)
    {
        this.devices = devices;
        this.version = version;
    }

    /// <summary>Makes <paramref name="world"/>'s steps take the live devices' actions through a recorder of the game <paramref name="version"/>.</summary>
    public static MatchRecorder Install(World world, string version)
    {
        Current?.Leave();
        var recorder = new MatchRecorder(MatchInput.Live, version);
        world.ActionSource = recorder;
        GameManager.OnLevelPlaced += recorder.OnLevelPlaced;
        Level.OnPlayStarted += recorder.OnPlayStarted;
        GameManager.OnLevelEnd += recorder.OnLevelEnd;
        Current = recorder;
        return recorder;
    }

    /// <summary>Stops recording: the matches from now on are not kept.</summary>
    public void Leave()
    {
        if (Current == this) Current = null;
        GameManager.OnLevelPlaced -= OnLevelPlaced;
        Level.OnPlayStarted -= OnPlayStarted;
        GameManager.OnLevelEnd -= OnLevelEnd;
    }

    public void Fill(ref StepActions actions)
    {
        devices.Fill(ref actions);
        if (replay == null || level == null || !level.IsAlive) return;
        long step = level.StepsSincePlaced;
        PlantedFault.Check(step);
        if (step > 1 && (step - 1) % MatchState.Every == 0) replay.States.Add(MatchState.Of(level));
        replay.Actions.Append(actions);
    }

    void OnLevelPlaced(Level placed, string template, int seed)
    {
        level = placed;
        replay = new Replay { Version = version, Seed = seed, Template = template };
    }

    void OnPlayStarted(Level started)
    {
        if (replay == null || started != level) return;
        replay.Save = MatchSave.Capture();
        replay.Difficulty = started.opponentTeam is OpponentTeamController ai ? ai.difficulty.ToString() : "";
    }

    void OnLevelEnd(bool playerWon)
    {
        if (replay == null || level == null || !level.IsAlive || replay.Save == null) return;
        replay.End = new Replay.Ending(playerWon, level.StepsSincePlaced, LevelLine.Format(level, replay.Save.Level, playerWon));
        LastKept = ReplayShelf.Keep(replay);
        replay = null;
        level = null;
    }
}
