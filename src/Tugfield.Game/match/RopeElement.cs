using Tugfield.Game.Characters;

namespace Tugfield.Game.Match;

/// <summary>One of the two ropes of a tug element: its nodes from the outer end towards the centre, and their summed pull.</summary>
public sealed class RopeElement
{
    public TugElement tug = null!;
    public readonly List<RopeNode> nodes = new();
    public int ropeStrength;
    public Team team = Team.Unknown;

    public void UpdateRopeStrength()
    {
        int sum = 0;
        for (int i = 0; i < nodes.Count; i++) sum += nodes[i].nodeStrength;
        ropeStrength = sum;
        tug.UpdateWinningRope();
    }

    public void Despawn(bool playerScored)
    {
        for (int i = 0; i < nodes.Count; i++) nodes[i].Despawn(playerScored);
    }

    public void Delete()
    {
        for (int i = 0; i < nodes.Count; i++) nodes[i].Delete();
        nodes.Clear();
    }
}
