/*
 * Checks how GameProcess.PlayAsync turns one run of the game into a RunResult: a parsed result
 * line or a failure text. Each test goes through Play, which writes a shell script into a
 * temporary folder and runs it under a one-second limit. xUnit builds a new instance for each
 * case, so every case has its own folder, removed in Dispose.
 */
using System.Diagnostics;
using Tugfield.Balance;
using Tugfield.Game.Characters;

namespace Tugfield.Balance.Tests;

/// <summary>The child is a shell script standing in for the game, so each way a game can end is quick to stage.</summary>
public sealed class GameProcessTests : IDisposable
{
    const string Line = "level 7 Regular08 Normal won 2-1 23.4s launched 40/31";
    static readonly BalanceRun run = new(new LevelList("list", 0, ["Regular08"], 0), new Encounter(0, AIDifficulty.Normal, 7, 7, 1), 1);

    readonly string dir = Path.Combine(Path.GetTempPath(), "tugfield-balance-" + Guid.NewGuid().ToString("N"));

    public GameProcessTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    async Task<RunResult> Play(string script)
    {
        var path = Path.Combine(dir, "game.sh");
        File.WriteAllText(path, script + "\n");
        // The script path comes right after sh, so options that PlayAsync adds reach the script as
        // $*.
        return await new GameProcess(["sh", path], TimeSpan.FromSeconds(1)).PlayAsync(run, dir);
    }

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
        Assert.Equal("hung: killed after 1 s", result.Failure);
        // Half the script's 60 s sleep, so passing shows the child was cut off and not waited for.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"took {clock.Elapsed}");
    }

    [Fact]
    public async Task The_game_is_started_offline_on_the_runs_streak_and_seed_and_its_line_is_the_result()
    {
        // Set here because a child inherits its parent's environment; it is process-wide, so
        // finally puts the old value back.
        var previous = Environment.GetEnvironmentVariable("TUGFIELD_PUBLISHER_HOST");
        Environment.SetEnvironmentVariable("TUGFIELD_PUBLISHER_HOST", "http://127.0.0.1:9");
        try
        {
            // Exit 9 means --seed 1 was not passed, exit 8 a wrong streak or a publisher host that
            // still has a value. The spaces around $* keep --seed 12 from matching.
            var result = await Play(
                "case \" $* \" in *' --seed 1 '*) ;; *) exit 9;; esac\n" +
                "[ \"$TUGFIELD_BOT_WIN_STREAK\" = 1 ] && [ -z \"$TUGFIELD_PUBLISHER_HOST\" ] || exit 8\n" +
                "echo 'OpponentTeamController - difficulty Normal'; echo '" + Line + "'");
            Assert.Null(result.Failure);
            Assert.Equal(new BotLine(7, "Regular08", "Normal", true, 23.4), result.Line);
        }
        finally { Environment.SetEnvironmentVariable("TUGFIELD_PUBLISHER_HOST", previous); }
    }
}
