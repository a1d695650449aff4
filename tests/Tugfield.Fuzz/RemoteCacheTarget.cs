/*
 * Feeds damaged remoteConfig.json caches to the game's remote-configuration service. Start builds
 * one world with the service in it and sets the defaults; Run reuses both for input after input. A
 * run writes the cache, starts a fetch and steps the world until the callback arrives, then sorts
 * the outcome from the log and the callback count. An exception the world logged, or a missing
 * callback, is thrown to the caller; a key without a value is returned as a problem.
 */
using Tugfield.Game.Services;
using Tugfield.Platform;

namespace Tugfield.Fuzz;

/// <summary>
/// The remote-configuration cache: a mutated "remoteConfig.json" read by a fetch that fails (no publisher host), as
/// the game does offline, in a world running the remote-configuration service.
/// </summary>
sealed class RemoteCacheTarget(int seed) : IFuzzTarget
{
    static readonly Dictionary<string, object> defaults = new() { ["FillGaugeType"] = 1, ["LevelWithGrapplings"] = 1, ["SpeedSpawnConfig"] = 1 };

    /// <summary>
    /// Well-formed starting points for the mutator, with values as numbers and as strings, and end
    /// times as text and as a number.
    /// </summary>
    static readonly string[] Caches =
    [
        """{"remoteVariables":{"FillGaugeType":2,"LevelWithGrapplings":"0"},"gauge_test":{"endTs":"2999-01-01T00:00:00Z","params":{"FillGaugeType":"3"}}}""",
        """{"remoteVariables":{},"old_test":{"endTs":"2001-01-01T00:00:00Z","params":{"SpeedSpawnConfig":0}},"new_test":{"endTs":4102444800,"params":{"SpeedSpawnConfig":"2"}}}""",
        """{"remoteVariables":{"SpeedSpawnConfig":0}}""",
        "{}",
    ];

    World world = null!;

    int unreadable, applied;

    public string Name => "remote cache";

    public string Tally => $"{applied} applied, {unreadable} ignored as unreadable";

    public void Start(string folder)
    {
        DataFolder.Path = folder;
        Prefs.Reload();
        world = new World();
        SceneObject.Create("VextraRemoteConfig").AddComponent<VextraRemoteConfig>();
        world.Step(1f / 30f);
        VextraRemoteConfig.SetDefaultValues(defaults);
    }

    string Input(int index)
    {
        var rng = Seeds.For(seed, 4, index);
        var m = new Mutator(rng);
        return m.MutateJson(m.Pick(Caches), RemoteAnswerTarget.Keys);
    }

    public string Describe(int index) => Seeds.Printable(Input(index));

    public IReadOnlyList<string> Run(int index)
    {
        File.WriteAllText(DataFolder.File(VextraRemoteConfig.CacheFileName), Input(index));
        int callbacks = 0;
        using var log = Log.Capture();
        VextraRemoteConfig.FetchValues(() => callbacks++);
        // At most 300 frames; the 1 ms sleep from the second on gives work on other threads time
        // to finish.
        for (int frame = 0; frame < 300 && callbacks == 0; frame++)
        {
            if (frame > 0) Thread.Sleep(1);
            world.Step(1f / 30f);
        }
        // The world catches a posted callback's exception and logs it so the frame goes on: that line is what escaped.
        const string Escaped = "World - a posted callback failed: ";
        var escaped = log.Lines.FirstOrDefault(l => l.Level == LogLevel.Error && l.Message.StartsWith(Escaped));
        // The prefix goes so that the message starts with the exception's type, which
        // EscapedFromFrame.Kind reads up to the first ':'. This check precedes the count, or an
        // escape that kept the callback from running would be reported as a stall.
        if (escaped.Message != null) throw new EscapedFromFrame(escaped.Message.Replace(Escaped, ""));
        if (callbacks != 1) throw new StalledException($"the fetch callback ran {callbacks} times");
        if (log.Contains("is missing or unreadable")) unreadable++; else applied++;
        return defaults.Keys.Where(k => VextraRemoteConfig.GetValueByKey(k) == null).Select(k => $"\"{k}\" has no value").ToList();
    }
}
