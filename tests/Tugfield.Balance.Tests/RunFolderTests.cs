/*
 * Prepares a run folder, then reads it back through the game's own SavedDatas loader, so both
 * sides must agree on the save format.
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
        // DataFolder.Path is static, so it is put back in finally for whatever runs next.
        var previous = DataFolder.Path;
        try
        {
            RunFolder.Prepare(dir, new LevelList("list", 0, ["A"], 0), new Encounter(0, AIDifficulty.Hard, 32, 20, 4));
            DataFolder.Path = dir;
            var save = SavedDatas.LoadDatas();
            Assert.Equal((32, 20, 0UL), (save.level, save.levelProgression, save.softCurrency));
            Assert.Equal([0, 0, 0], save.upgradeLevelsList!);
        }
        finally
        {
            DataFolder.Path = previous;
            // Prepare may fail before the folder exists, and deleting a missing folder would throw
            // and hide that failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
