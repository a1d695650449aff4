namespace Tugfield.Platform;

/// <summary>A named set of particles of a blueprint that an attachment can bind to a body.</summary>
public sealed class RopeParticleGroup
{
    internal readonly int[] particles;

    internal RopeParticleGroup(string name, int index, int[] particles)
    {
        Name = name;
        Index = index;
        this.particles = particles;
    }

    public string Name { get; }

    /// <summary>Position of the group in its blueprint's ordered list.</summary>
    public int Index { get; }

    public IReadOnlyList<int> ParticleIndices => particles;

    public override string ToString() => Name;
}
