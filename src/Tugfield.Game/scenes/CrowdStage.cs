using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Platform;

namespace Tugfield.Game.Scenes;

/// <summary>
/// The busy match, the game's crowded worst case: five tug elements, two grappling bodies and two turning bars, with
/// characters of both teams already pulling on every element and more running in from both camps. The pullers are
/// shared out evenly, so the elements stay put while the runners join in. A bigger crowd grows every group of
/// characters on the same field, and the same crowd always stands in the same places.
/// </summary>
public static class CrowdStage
{
    /// <summary>Characters a side in the busy match at its usual size: 40 on the ropes, 10 on the bodies, 25 running.</summary>
    public const int BasePerSide = 75;
    const int RopePullersPerSide = 40;
    const int GrapplingPullersPerSide = 10;
    /// <summary>How many pullers of one team stand side by side behind a grappling body before a row starts again.</summary>
    const int GrapplingRow = 5;
    const int PlacementSeed = 1;
    /// <summary>One spare character in the pool for this many of a side: the fallen lie a while before they leave play.</summary>
    const int CharactersPerSpare = 2;

    public static LevelLayout Layout()
    {
        var rope = RopeProfiles.Get("Tug5Long") ?? throw new InvalidOperationException("CrowdStage - rope profile Tug5Long is missing");
        return new LevelLayout
        {
            name = "Busy",
            campDistance = 14f,
            deadZoneDistance = 9f,
            ropes = [rope, rope, rope, rope, rope],
            pieces = new PlacedPieces
            {
                grapplings =
                [
                    new GrapplingPlacement(GrapplingKind.Boulder, new Vector3(-1.2f, 0f, 0f), 0f, 0.8f),
                    new GrapplingPlacement(GrapplingKind.Crate, new Vector3(1.2f, 0f, 0f), 0f, 0.8f),
                ],
                obstacles =
                [
                    new ObstaclePlacement(ObstacleKind.TurningBar, new Vector3(-3.6f, 0f, -5f), 60f, 2.2f, 0),
                    new ObstaclePlacement(ObstacleKind.TurningBar, new Vector3(3.6f, 0f, 5f), 60f, 2.2f, 0),
                ],
            },
        };
    }

    /// <summary>
    /// Puts <paramref name="perSide"/> characters of each team on a level of <see cref="Layout"/> whose elements are laid:
    /// in the busy match's shares, pullers hooked on every rope and body and the rest just launched from their camp.
    /// </summary>
    public static void Fill(Level level, int perSide)
    {
        var tugs = level.elements.OfType<TugElement>().ToList();
        var bodies = level.elements.OfType<GrapplingElement>().ToList();
        int ropePullers = perSide * RopePullersPerSide / BasePerSide;
        int bodyPullers = perSide * GrapplingPullersPerSide / BasePerSide;
        foreach (var element in level.elements)
        {
            if (element is TugElement tug)
            {
                int count = Share(ropePullers, tugs.Count, tugs.IndexOf(tug));
                for (int side = 0; side < 2; side++)
                {
                    var nodes = tug.ropes[side]!.nodes;
                    for (int i = 0; i < count; i++) Hook(level, nodes[i % nodes.Count]);
                }
            }
            else if (element is GrapplingElement body)
            {
                int count = Share(bodyPullers, bodies.Count, bodies.IndexOf(body));
                for (int i = 0; i < count; i++)
                {
                    HookBody(level, body, Team.Player, i);
                    HookBody(level, body, Team.Opponent, i);
                }
            }
        }
        var rng = new Random(PlacementSeed);
        for (int i = ropePullers + bodyPullers; i < perSide; i++)
        {
            Runner(level, level.playerTeam, rng);
            Runner(level, level.opponentTeam, rng);
        }
        // Hooks are made with the crowd, as its characters are: any of them can hook a body without one being built in play.
        if (bodies.Count > 0)
        {
            var assets = ApplicationManager.assets;
            GrapplingHookPool.Reserve(GrapplingTemplates.Resolve(assets.grapplingRope), GrapplingTemplates.Resolve(assets.grapplingOrigin), 2 * perSide);
        }
        // So are the runners that replace the fallen while these still lie on the field.
        ReserveSpares(level.playerTeam, perSide / CharactersPerSpare);
        ReserveSpares(level.opponentTeam, perSide / CharactersPerSpare);
    }

    /// <summary>Makes sure the pool holds <paramref name="count"/> characters for the team beyond those in play.</summary>
    static void ReserveSpares(TeamController controller, int count)
    {
        var spares = new List<Character>(count);
        for (int i = 0; i < count; i++)
        {
            var character = controller.InstantiateCharacter(CharacterType.Base);
            if (character == null) break;
            character.Init(controller, CharacterState.Pool, false);
            spares.Add(character);
        }
        foreach (var character in spares) character.LeavePlayForPool();
    }

    /// <summary>Launches runners from each camp until <paramref name="perSide"/> characters of each team are in play again.</summary>
    public static void TopUp(Level level, int perSide, Random rng)
    {
        for (int i = InPlay(level.playerTeam); i < perSide; i++) Runner(level, level.playerTeam, rng);
        for (int i = InPlay(level.opponentTeam); i < perSide; i++) Runner(level, level.opponentTeam, rng);
    }

    /// <summary>The team's characters still alive and in play.</summary>
    internal static int InPlay(TeamController controller)
    {
        int count = 0;
        var characters = controller.characters;
        for (int i = 0; i < characters.Count; i++)
            if (characters[i].InPlay() && characters[i].state == CharacterState.Playing) count++;
        return count;
    }

    /// <summary>The part of <paramref name="total"/> that falls to the element at <paramref name="index"/> of <paramref name="count"/>, the first ones taking what does not divide.</summary>
    static int Share(int total, int count, int index) => total / count + (index < total % count ? 1 : 0);

    static Character NewCharacter(TeamController controller, Vector3 position)
    {
        var character = controller.InstantiateCharacter(CharacterType.Base)!;
        character.Init(controller, CharacterState.Pool, false);
        character.ChangeCharacterState(CharacterState.Playing);
        character.Transform.LocalScale = Vector3.One;
        character.Transform.Position = position;
        character.m_lastPos = position;
        character.m_zSpawn = CampFront(controller);
        controller.m_characters.Add(character);
        return character;
    }

    static float CampFront(TeamController controller) => controller.GetSpawnPosition().Z;

    static TeamController Controller(Level level, Team team) => team == Team.Player ? level.playerTeam : level.opponentTeam;

    /// <summary>A character that reached the node's free slot and hooks on as a runner does.</summary>
    static void Hook(Level level, RopeNode node)
    {
        var character = NewCharacter(Controller(level, node.team), Vector3.Zero);
        var slot = node.GetAvailablePosition(character);
        character.Transform.Position = new Vector3(slot.X, 0f, slot.Z);
        character.m_nodeTarget = node;
        character.TryToAttachToTarget();
    }

    static void HookBody(Level level, GrapplingElement body, Team team, int index)
    {
        var controller = Controller(level, team);
        var start = body.Transform.Position + new Vector3((index % GrapplingRow - 2) * 0.35f, 0f, -controller.forwardDirection.Z * 2.5f);
        var character = NewCharacter(controller, start);
        var goal = body.GetAvailablePosition(character);
        character.Transform.Position = new Vector3(goal.X, 0f, goal.Z);
        character.m_nodeTarget = body;
        character.TryToAttachToTarget();
    }

    /// <summary>A character just launched somewhere along its camp's front, running toward the other camp.</summary>
    static void Runner(Level level, TeamController controller, Random rng)
    {
        float front = CampFront(controller);
        float x = (float)(rng.NextDouble() * 2 - 1) * (level.terrainXLimitMax - 0.5f);
        float z = front + controller.forwardDirection.Z * (float)(rng.NextDouble() * 3);
        NewCharacter(controller, new Vector3(x, 0f, z));
    }
}
