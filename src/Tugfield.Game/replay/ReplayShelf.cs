using System.Globalization;
using Tugfield.Platform;

namespace Tugfield.Game.Replays;

/// <summary>
/// The "replays" folder of the data folder: each finished match as NNNN.tgreplay, numbered on from the highest there,
/// the last <see cref="Kept"/> kept. A file the game cannot write is logged and the match is not kept; play goes on.
/// </summary>
public static class ReplayShelf
{
    public const string FolderName = "replays";
    public const int Kept = 50;

    public static string Folder => Path.Combine(DataFolder.Path, FolderName);

    /// <summary>Writes the replay as the next number and drops the oldest past <see cref="Kept"/>; the file written, or null.</summary>
    public static string? Keep(Replay replay)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            var numbers = Numbers();
            int next = numbers.Count == 0 ? 1 : numbers[^1] + 1;
            string path = PathOf(next);
            AtomicFile.WriteAllBytes(path, replay.ToBytes());
            numbers.Add(next);
            for (int i = 0; i < numbers.Count - Kept; i++) File.Delete(PathOf(numbers[i]));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"ReplayShelf - the match's replay could not be kept: {e.Message}");
            return null;
        }
    }

    static string PathOf(int number) => Path.Combine(Folder, number.ToString("D4", CultureInfo.InvariantCulture) + Replay.Extension);

    /// <summary>The numbers of the replays on the shelf, lowest first; other files there are left alone.</summary>
    static List<int> Numbers()
    {
        var numbers = new List<int>();
        foreach (var file in Directory.EnumerateFiles(Folder, "*" + Replay.Extension))
            if (int.TryParse(Path.GetFileNameWithoutExtension(file), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 && n < int.MaxValue)
                numbers.Add(n);
        numbers.Sort();
        return numbers;
    }
}
