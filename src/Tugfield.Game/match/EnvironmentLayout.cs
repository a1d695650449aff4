/*
 * Holds one decor's values and reads them from content. Read starts from a new layout, whose field
 * initializers serve as the defaults, then replaces colours and props; EnvironmentDecor builds the
 * scene from the result.
 */
using System.Numerics;
using Tugfield.Game.Content;
using Tugfield.Platform;

namespace Tugfield.Game.Match;

/// <summary>
/// Each kind needs its case in EnvironmentDecor.BuildProp, or its props come out empty.
/// </summary>
public enum PropKind { Tree, Pine, Rock, Bush, Cactus, Snowman, Crate }

public readonly record struct PropPlacement(PropKind kind, Vector3 position, float scale);

/// <summary>The authored values of one decor file of content/environments/: a colour theme and props around the field.</summary>
public sealed class EnvironmentLayout
{
    public string name = "";
    public Color skyColor = new(0.53f, 0.75f, 0.92f);
    public Color groundColor = new(0.45f, 0.62f, 0.32f);
    public Color lightColor = new(0.72f, 0.7f, 0.66f);
    public Color ambientColor = new(0.36f, 0.38f, 0.43f);
    public PropPlacement[] props = [];

    public static EnvironmentLayout Read(string name, ContentReader r)
    {
        var layout = new EnvironmentLayout { name = name };
        // The field's name doubles as the content key, so renaming a field changes which key is
        // read.
        layout.skyColor = LevelLayout.ReadColor(r, nameof(skyColor), layout.skyColor);
        layout.groundColor = LevelLayout.ReadColor(r, nameof(groundColor), layout.groundColor);
        layout.lightColor = LevelLayout.ReadColor(r, nameof(lightColor), layout.lightColor);
        layout.ambientColor = LevelLayout.ReadColor(r, nameof(ambientColor), layout.ambientColor);
        var rows = r.Objects(nameof(props));
        var placed = new List<PropPlacement>(rows.Length);
        foreach (var row in rows)
        {
            var kind = row.Enum("kind", PropKind.Rock);
            var position = row.Vector3("position", Vector3.Zero);
            // One float scales all three axes; the default of 1 keeps the sizes written in
            // BuildProp.
            placed.Add(new PropPlacement(kind, position, row.Float("scale", 1f)));
        }
        layout.props = placed.ToArray();
        return layout;
    }
}
