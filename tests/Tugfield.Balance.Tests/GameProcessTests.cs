/*
 * Checks how GameProcess starts the game, reads its output and turns each kind of ending into a
 * result or a failure reason. A test writes a shell script into its own temporary folder, and
 * GameProcess runs it with the game's arguments appended. PlayAsync plays one prepared level,
 * while PlayFromSaveAsync follows a player from level to level. The folder also receives the
 * child's error log, and goes away when the test is disposed.
 */
using System.Diagnostics;
using Tugfield.Balance;
using Tugfield.Game.Characters;

namespace Tugfield.Balance.Tests;

/// <summary>The child is a shell script standing in for the game, so each way a game can end is quick to stage.</summary>
public sealed class GameProcessTests : IDisposable
{
    /// <summary>
    /// Agrees with the run below in level, template and difficulty, which is what makes it count as
    /// that run's result.
    /// </summary>
    const string Line = "level 7 Regular08 Normal won 2-1 23.4s launched 40/31";
    static readonly LevelList list = new("list", 0, ["Regular08"], 0);
    static readonly BalanceRun run = new(list, new Encounter(0, AIDifficulty.Normal, 7, 7, 1), "expert", 1);

    /// <summary>
    /// xUnit creates a new instance for each test case, so cases don't share a script or a log.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "tugfield-balance-" + Guid.NewGuid().ToString("N"));

    public GameProcessTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The one second default keeps the hang test short; a script that needs longer must pass its
    /// own limit.
    /// </summary>
    GameProcess Game(string script, double wallSeconds = 1)
    {
        var path = Path.Combine(dir, "game.sh");
        File.WriteAllText(path, script + "\n");
        return new GameProcess(["sh", path], TimeSpan.FromSeconds(wallSeconds));
    }

    Task<RunResult> Play(string script) => Game(script).PlayAsync(run, dir);

    /// <summary>A shell loop printing the bot's line for each of the levels from <paramref name="first"/> up to, not including, <paramref name="end"/>.</summary>
    static string Levels(int first, int end, string result = "won") =>
        $"i={first}; while [ $i -lt {end} ]; do echo \"level $i Regular08 Normal {result} 2-1 23.4s launched 40/31\"; i=$((i+1)); done";

    /// <summary>
    /// A non-zero exit code wins even over a matching result line, as the last case shows. A clean
    /// exit without any result line is reported as game time running out, and a line for another
    /// level as the wrong level played.
    /// </summary>
    [Theory]
    [InlineData("echo starting >&2; exit 3", "crashed: exit code 3")]
    [InlineData("echo 'Level - loaded'", "no end of level within 600 s of game time")]
    [InlineData("echo 'level 3 Regular09 Hard won 2-1 23.4s launched 40/31'", "played level 3 Regular09 Hard instead of level 7 Regular08 Normal")]
    [InlineData("echo '" + Line + "'; exit 1", "crashed: exit code 1")]
    public async Task A_game_that_gives_no_result_for_its_run_is_a_failure_with_the_reason(string script, string failure)
    {
        var result = await Play(script);
        Assert.Equal(failure, result.Failure);
        Assert.True(File.Exists(Path.Combine(dir, "game-stderr.log")));
    }

    [Fact]
    public async Task A_hung_game_is_killed_at_the_wall_clock_limit()
    {
        var clock = Stopwatch.StartNew();
        var result = await Play("sleep 60");
        Assert.Equal("hung: no level ended within 1 s of wall time, killed", result.Failure);
        // Thirty seconds lies well above the 1 s limit and below the script's 60 s sleep, so
        // passing means the child was killed and not waited for.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"took {clock.Elapsed}");
    }

    [Fact]
    public async Task The_game_is_started_offline_as_the_runs_skill_on_its_streak_and_seed_and_its_line_is_the_result()
    {
        var previous = Environment.GetEnvironmentVariable("TUGFIELD_PUBLISHER_HOST");
        // Set in the parent so that the child would inherit it, unless GameProcess clears it.
        Environment.SetEnvironmentVariable("TUGFIELD_PUBLISHER_HOST", "http://127.0.0.1:9");
        try
        {
            // The script checks its own start: wrong arguments exit 9, a wrong streak or a
            // remaining host exits 8, and either shows up as a crash. The pattern wants the seed
            // before the skill with at least one argument between them, because each is matched
            // with its own surrounding spaces.
            var result = await Play(
                "case \" $* \" in *' --seed 1 '*' --bot-skill expert '*) ;; *) exit 9;; esac\n" +
                "[ \"$TUGFIELD_BOT_WIN_STREAK\" = 1 ] && [ -z \"$TUGFIELD_PUBLISHER_HOST\" ] || exit 8\n" +
                "echo 'OpponentTeamController - difficulty Normal'; echo '" + Line + "'");
            Assert.Null(result.Failure);
            Assert.Equal(new BotLine(7, "Regular08", "Normal", true, 23.4), result.Line);
        }
        finally { Environment.SetEnvironmentVariable("TUGFIELD_PUBLISHER_HOST", previous); }
    }

    [Fact]
    public async Task A_way_from_a_fresh_save_is_ended_by_the_report_once_its_last_level_is_won()
    {
        var clock = Stopwatch.StartNew();
        // The default skill must be passed as no option at all, or the script exits 9. One loss
        // and then wins on levels 0 to 49 make 51 lines and reach level 50. The sleep leaves the
        // child running, so the report has to end it, without counting that as a failure.
        var way = await Game(
            "case \" $* \" in *' --bot-skill '*) exit 9;; esac\n" +
            "echo 'level 0 Regular08 Easy lost 1-2 30.0s launched 20/11'\n" + Levels(0, 50) + "\nsleep 60", wallSeconds: 30)
            .PlayFromSaveAsync(new SaveRun(list, GameProcess.DefaultSkill, 1), dir);
        Assert.Null(way.Failure);
        Assert.Equal((51, 50), (way.Lines.Count, way.Reached));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"took {clock.Elapsed}");
    }

    /// <summary>
    /// After a win the next level is due, and each template must be in the list. The tries in the
    /// last message count the whole way: one win on level 0 and one loss on level 1 make 2.
    /// </summary>
    [Theory]
    [InlineData("echo 'level 0 Regular08 Easy won 2-1 30.0s launched 20/11'; echo 'level 2 Regular08 Easy won 2-1 30.0s launched 20/11'", "played level 2 where level 1 was due")]
    [InlineData("echo 'level 0 Regular09 Easy won 2-1 30.0s launched 20/11'", "played Regular09, which list does not hold")]
    [InlineData("echo 'level 0 Regular08 Easy won 2-1 30.0s launched 20/11'; echo 'level 1 Regular08 Easy lost 1-2 30.0s launched 20/11'",
        "the way stopped at level 1 after 2 tries with no end of level within 600 s of game time")]
    public async Task A_way_that_is_not_one_players_or_stops_short_is_a_failure(string script, string failure)
    {
        var way = await Game(script).PlayFromSaveAsync(new SaveRun(list, "novice", 1), dir);
        Assert.Equal(failure, way.Failure);
        Assert.True(File.Exists(Path.Combine(dir, "game-stderr.log")));
    }
}
