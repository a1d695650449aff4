namespace Tugfield.Platform;

/// <summary>
/// A builder of a fresh object tree, standing in for an editor prefab. The tree it returns is not yet in the
/// world; <see cref="World.Instantiate(Template, System.Numerics.Vector3, System.Numerics.Quaternion, Transform?)"/> places and activates it.
/// </summary>
public sealed class Template
{
    readonly Func<SceneObject> build;
    public string Name { get; }

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public SceneObject Build()
    {
        var root = build();
        if (root.IsInWorld) throw new InvalidOperationException($"Template - {Name} returned an object that is already in the world");
        return root;
    }

    public override string ToString() => Name;
}
