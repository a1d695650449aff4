/*
 * Feeds generated save files through the game's load and save cycle and reports broken rules as
 * lines of text. Start points the static data folder, preferences and settings sources at this run
 * and has to come first. Run then writes the file that Input builds for an index, loads it, checks
 * the ranges of the record, saves it and loads it a second time. Describe rebuilds the same input
 * from the seed and index without loading it, so Input must depend on nothing else.
 */
using Tugfield.Game.App;
using Tugfield.Platform;

namespace Tugfield.Fuzz;

/// <summary>
/// Save files: valid MS-NRBF streams around mutated JSON, and mutated bytes of the stream itself, loaded through
/// <see cref="GameDatas.LoadDatas"/>, saved again and read back.
/// </summary>
sealed class SaveTarget(int seed) : IFuzzTarget
{
    /// <summary>
    /// Names handed to the JSON mutator. All but futureKey are fields that Seed fills, so futureKey
    /// stands for a key the record does not know.
    /// </summary>
    static readonly string[] Keys =
    [
        "lastApplicationLaunchTime", "consecutiveDaysLaunches", "lastApplicationQuitTime", "firstApplicationLaunchTime",
        "sessionCount", "lifetimeCollect", "ratePromptShown", "softCurrency", "hardCurrency", "xp", "levelProgression",
        "level", "haveCompleteTutorial", "upgradeLevelsList", "futureKey",
    ];

    static readonly GameSettings curves = new();

    int read, refused;

    public string Name => "save";

    public string Tally => $"{read} read, {refused} refused";

    public void Start(string folder)
    {
        DataFolder.Path = folder;
        Prefs.Reload();
        // Both sources are static. The loader takes its upgrade limits from the same curves that
        // Run checks against, so the two cannot disagree.
        GameDatas.SettingsSource = static () => curves;
        GameDatas.MixerSource = static () => null;
    }

    /// <summary>The file of input <paramref name="index"/>, and its JSON when it is a valid stream around JSON.</summary>
    (byte[] File, string? Json) Input(int index)
    {
        // All random choices for an input come from this one generator, so adding or reordering a
        // draw changes what an index stands for.
        var rng = Seeds.For(seed, 1, index);
        var m = new Mutator(rng);
        // Of ten equally likely kinds, 0 to 3 mutate the JSON inside an intact stream, 4 to 6
        // damage the stream's bytes, and 7 to 9 leave the JSON whole but fill it with edge values.
        int kind = rng.Next(10);
        string json = Seed(rng, extremes: kind >= 7);
        if (kind < 4) json = m.MutateJson(json, Keys);
        else if (kind < 7) return (m.MutateBytes(SaveStream.Encode(json)), null);
        return (SaveStream.Encode(json), json);
    }

    /// <summary>
    /// 19, 20 and 21 surround the highest upgrade level under default settings, which is 20.
    /// </summary>
    static readonly int[] EdgeInts = [int.MinValue, -5, -1, 0, 1, 19, 20, 21, 5000, int.MaxValue];
    static readonly uint[] EdgeUints = [0, 1, uint.MaxValue - 1, uint.MaxValue];
    static readonly ulong[] EdgeUlongs = [0, 1, 18446744073709551610UL, ulong.MaxValue];

    /// <summary>
    /// A well-formed record to start from: every key with plausible values, or a few keys only; with
    /// <paramref name="extremes"/>, every value at an edge its type allows.
    /// </summary>
    static string Seed(Random rng, bool extremes)
    {
        // The plausible argument is evaluated before the call, so its random draw is used up even
        // when an edge is returned.
        T Edge<T>(T[] edges, T plausible) => extremes ? edges[rng.Next(edges.Length)] : plausible;
        // NextInt64 excludes its upper bound, so uint.MaxValue + 1L lets the whole uint range come
        // up. The upgrade list is null one time in six and otherwise has 0 to 5 entries, often
        // fewer than the three Run asks for.
        var d = new SavedDatas
        {
            lastApplicationLaunchTime = Edge(EdgeUints, (uint)rng.NextInt64(uint.MaxValue + 1L)),
            consecutiveDaysLaunches = Edge(EdgeUints, (uint)rng.Next(40)),
            lastApplicationQuitTime = Edge(EdgeUints, (uint)rng.NextInt64(uint.MaxValue + 1L)),
            firstApplicationLaunchTime = Edge(EdgeUints, (uint)rng.NextInt64(uint.MaxValue + 1L)),
            sessionCount = Edge(EdgeUints, (uint)rng.Next(1000)),
            lifetimeCollect = Edge(EdgeUints, 0u),
            ratePromptShown = Edge(EdgeInts, rng.Next(3)),
            softCurrency = Edge(EdgeUlongs, (ulong)rng.Next(100_000)),
            hardCurrency = Edge(EdgeUlongs, (ulong)rng.Next(10)),
            xp = Edge(EdgeUlongs, 0UL),
            levelProgression = Edge(EdgeInts, rng.Next(40)),
            level = Edge(EdgeInts, rng.Next(500)),
            haveCompleteTutorial = rng.Next(2) == 0,
            upgradeLevelsList = rng.Next(6) == 0 ? null : [.. Enumerable.Range(0, rng.Next(6)).Select(_ => Edge(EdgeInts, rng.Next(0, 21)))],
        };
        if (extremes || rng.Next(5) > 0) return d.ToJson();
        // One plausible record in five is replaced by a sparse one, so missing keys are tried too.
        return rng.Next(3) switch { 0 => "{}", 1 => "{\"softCurrency\":500}", _ => "{\"level\":2,\"upgradeLevelsList\":[3]}" };
    }

    public string Describe(int index)
    {
        var (file, json) = Input(index);
        return json != null ? "stream around JSON " + Seeds.Printable(json) : "stream bytes " + Seeds.Hex(file);
    }

    public IReadOnlyList<string> Run(int index)
    {
        var problems = new List<string>();
        File.Delete(SavedDatas.badPath);
        File.WriteAllBytes(SavedDatas.path, Input(index).File);
        Prefs.Reload();

        var datas = new GameDatas();
        datas.LoadDatas();
        // The loader leaves an accepted file in place, so a file gone from its path counts as
        // refused.
        if (File.Exists(SavedDatas.path)) read++; else refused++;
        var s = datas.m_savedDatas;
        if (s.level < 0) problems.Add($"level {s.level}");
        if (s.levelProgression < 0) problems.Add($"levelProgression {s.levelProgression}");
        // The pattern also catches null. Longer lists pass, and the loop checks just their first
        // three entries.
        if (s.upgradeLevelsList is not { Count: >= 3 } list) problems.Add("upgradeLevelsList holds fewer than 3 entries");
        else
            for (int t = 0; t < 3; t++)
                if (list[t] < 0 || list[t] > curves.GetMaxUpgrade((UpgradeType)t)) problems.Add($"upgrade level {list[t]} of {(UpgradeType)t}");

        // Whatever was loaded must save and come back the same.
        datas.softCurrency = datas.softCurrency;
        // A clean record is not written, so this relies on the assignment above marking it dirty.
        // If dirty is still set afterwards, the write failed.
        datas.SaveDatas();
        if (datas.dirty) problems.Add("the loaded record could not be saved");
        // Taken before the second load, as the text the reloaded record has to match.
        string written = s.ToJson();
        File.Delete(SavedDatas.badPath);
        Prefs.Reload();
        var again = new GameDatas();
        again.LoadDatas();
        if (!File.Exists(SavedDatas.path)) problems.Add("the saved record does not load again");
        else if (again.m_savedDatas.ToJson() != written) problems.Add("the saved record loads back different");
        return problems;
    }
}
