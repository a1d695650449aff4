using System.Globalization;
using Tugfield.Game.Characters;
using Tugfield.Platform;

namespace Tugfield.Game.Match;

/// <summary>
/// The one line that sums up a finished level: its number, template, the opponent's difficulty, the result and score,
/// the seconds of play (counted in steps, from the start of play to the step that decided it) and the launches of each
/// side. The bot prints it for every level it plays, and a replay prints it again.
/// </summary>
public static class LevelLine
{
    public static string Format(Level level, int levelNumber, bool playerWon)
    {
        string name = level.SceneObject.Name;
        string template = name.StartsWith("Level ", StringComparison.Ordinal) ? name[6..] : name;
        string difficulty = level.opponentTeam is OpponentTeamController ai ? ai.difficulty.ToString() : "-";
        float seconds = (Time.StepCount - level.startedAtStep) * World.FixedStep;
        return string.Format(CultureInfo.InvariantCulture,
            "level {0} {1} {2} {3} {4}-{5} {6:F1}s launched {7}/{8}",
            levelNumber, template, difficulty, playerWon ? "won" : "lost", level.m_playerScore, level.m_opponentScore,
            seconds, level.playerTeam.totalShot, level.opponentTeam.totalShot);
    }
}
