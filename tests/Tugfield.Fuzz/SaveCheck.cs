using Tugfield.Game.App;
using Tugfield.Platform;

namespace Tugfield.Fuzz;

/// <summary>
/// "check DIR": loads the save of a data folder with the game's own loader, on a copy so that the folder is left as
/// it is, and prints its progress. Exit code 0 when the save reads (or there is none yet), 1 when it is unusable.
/// </summary>
static class SaveCheck
{
    public static int Run(string folder)
    {
        var copy = Directory.CreateTempSubdirectory("tugfield-check-").FullName;
        try
        {
            foreach (var name in new[] { SavedDatas.FILENAME, "prefs.json" })
            {
                var source = Path.Combine(folder, name);
                if (File.Exists(source)) File.Copy(source, Path.Combine(copy, name));
            }
            bool present = File.Exists(Path.Combine(copy, SavedDatas.FILENAME));
            DataFolder.Path = copy;
            Prefs.Reload();
            Log.ConsoleEnabled = false;
            using var log = Log.Capture();
            var datas = new GameDatas();
            datas.LoadDatas();
            bool unusable = File.Exists(SavedDatas.badPath);
            Console.WriteLine($"save={(present ? unusable ? "unusable" : "read" : "none")} level={datas.level} levelProgression={datas.levelProgression} " +
                              $"softCurrency={datas.softCurrency} sessionCount={datas.sessionCount}");
            foreach (var line in log.Lines.Where(l => l.Level != LogLevel.Info)) Console.WriteLine("  " + line.Message);
            return unusable ? 1 : 0;
        }
        finally
        {
            Directory.Delete(copy, true);
        }
    }
}
