/*
 * Checks the folder a run is played in: the save prepared before the game starts, and the replays
 * rescued from it afterwards. Each test works in a temporary folder of its own and deletes it even
 * on failure. Replays are kept beside the run's folder under its name, so they don't depend on
 * that folder staying.
 */
using Tugfield.Balance;
using Tugfield.Game.App;
using Tugfield.Game.Characters;
using Tugfield.Platform;

namespace Tugfield.Balance.Tests;

public class RunFolderTests
{
    [Fact]
    public void The_game_loads_the_prepared_save_at_the_encounters_counters_with_no_upgrades()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tugfield-balance-" + Guid.NewGuid().ToString("N"));
        // The data folder is static state shared by the process, so it is put back in the finally
        // block.
        var previous = DataFolder.Path;
        try
        {
            // The folder doesn't exist yet; Prepare has to create it.
            RunFolder.Prepare(dir, new LevelList("list", 0, ["A"], 0), new Encounter(0, AIDifficulty.Hard, 32, 20, 4));
            DataFolder.Path = dir;
            var save = SavedDatas.LoadDatas();
            Assert.Equal((32, 20, 0UL), (save.level, save.levelProgression, save.softCurrency));
            Assert.Equal([0, 0, 0], save.upgradeLevelsList!);
        }
        finally
        {
            DataFolder.Path = previous;
            // Prepare may have thrown before creating the folder, and deleting a missing one would
            // hide that error.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_runs_replay_is_moved_out_of_its_folder_and_a_run_without_one_keeps_nothing()
    {
        var dir = Directory.CreateTempSubdirectory("tugfield-balance-").FullName;
        try
        {
            var run = Path.Combine(dir, "Regular05-Hard-seed2");
            var shelf = Directory.CreateDirectory(Path.Combine(run, "replays")).FullName;
            File.WriteAllText(Path.Combine(shelf, "0001.tgreplay"), "the lost level");
            var kept = run + ".tgreplay";

            Assert.True(RunFolder.KeepReplay(run, kept));
            Assert.Equal("the lost level", File.ReadAllText(kept));
            // The first call moved the only replay away, so a second finds nothing and returns
            // false. A run folder that doesn't exist gives the same answer, not an exception.
            Assert.False(RunFolder.KeepReplay(run, kept));
            Assert.False(RunFolder.KeepReplay(Path.Combine(dir, "never-played"), kept));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_ways_lost_levels_keep_their_replays_as_far_as_the_shelf_holds_them()
    {
        var dir = Directory.CreateTempSubdirectory("tugfield-balance-").FullName;
        try
        {
            var way = Path.Combine(dir, "regular-average-seed1");
            var shelf = Directory.CreateDirectory(Path.Combine(way, "replays")).FullName;
            // Five levels played; the shelf kept the last three.
            for (int n = 1; n <= 3; n++) File.WriteAllText(Path.Combine(shelf, $"{n:D4}.tgreplay"), $"match {n + 2}");
            var lines = new[] { true, false, true, false, false }
                .Select((won, i) => new BotLine(i, "Regular01", "Normal", won, 10.0)).ToList();

            // Shelf files are matched to levels from the end: with 5 played and 3 held, file 0001
            // is match 3. Matches 2, 4 and 5 were lost, but match 2 is no longer on the shelf, so
            // two are kept.
            Assert.Equal(2, RunFolder.KeepLostReplays(way, lines));
            // The suffix is the match's position in the way, counted from 1, not the shelf's file
            // number.
            Assert.Equal("match 4", File.ReadAllText(way + "-004.tgreplay"));
            Assert.Equal("match 5", File.ReadAllText(way + "-005.tgreplay"));
            Assert.False(File.Exists(way + "-002.tgreplay"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
