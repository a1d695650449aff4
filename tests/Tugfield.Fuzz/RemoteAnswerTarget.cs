/*
 * Feeds damaged back-end answers to the remote-configuration parser as plain text, with no file or
 * network involved. Run checks the parser's contract: a refusal must carry a reason, and an
 * accepted answer may hold only nodes of the two known types.
 */
using Tugfield.Game.Services;

namespace Tugfield.Fuzz;

/// <summary>Remote-configuration answers: mutated back-end answers given to <see cref="RemoteConfigResponse.Parse"/>.</summary>
sealed class RemoteAnswerTarget(int seed) : IFuzzTarget
{
    /// <summary>
    /// Also used by RemoteCacheTarget, whose documents share many of these names.
    /// </summary>
    internal static readonly string[] Keys =
    [
        "id", "name", "type", "cohort", "params", "param_name", "param_value", "endTs", "startTs", "remoteVariables",
        "FillGaugeType", "LevelWithGrapplings", "SpeedSpawnConfig", "CONFIG", "ABTEST",
    ];

    /// <summary>
    /// The samples cover a list and an object of nodes, parameters given as a map or as a single
    /// name and value, and an empty list. The "OTHER" node must be dropped by the parser.
    /// </summary>
    static readonly string[] Answers =
    [
        """[{"id":7,"name":"gauge_test","type":"ABTEST","cohort":"B","app_id":"x","startTs":"2020-01-01T00:00:00Z","endTs":"2999-01-01T00:00:00Z","updateTime":5,"param_name":"FillGaugeType","param_value":"3"},{"id":"1","name":"base","type":"CONFIG","params":{"FillGaugeType":2,"LevelWithGrapplings":"4"}},{"id":"2","name":"ignored","type":"OTHER","params":{"SpeedSpawnConfig":8}}]""",
        """{"a":{"id":"1","name":"base","type":"CONFIG","params":{"SpeedSpawnConfig":0}},"b":{"id":"9","name":"t","type":"ABTEST","endTs":1900000000,"params":{"LevelWithGrapplings":1}}}""",
        """[{"id":"1","name":"base","type":"CONFIG","param_name":"LevelWithGrapplings","param_value":0}]""",
        "[]",
    ];

    int parsed, refused;

    public string Name => "remote answer";

    public string Tally => $"{parsed} parsed, {refused} refused";

    public void Start(string folder) { }

    string Input(int index)
    {
        var rng = Seeds.For(seed, 3, index);
        var m = new Mutator(rng);
        return m.MutateJson(m.Pick(Answers), Keys);
    }

    public string Describe(int index) => Seeds.Printable(Input(index));

    public IReadOnlyList<string> Run(int index)
    {
        var nodes = RemoteConfigResponse.Parse(Input(index), out string failure);
        if (nodes == null)
        {
            refused++;
            // An empty reason is itself reported, since a caller could not tell why the answer was
            // turned down.
            return failure.Length > 0 ? [] : ["refused without a reason"];
        }
        parsed++;
        return nodes.Where(n => n.Type is not (RemoteConfigResponse.ConfigType or RemoteConfigResponse.TestType))
            .Select(n => $"a node of type \"{n.Type}\" was kept").ToList();
    }
}
