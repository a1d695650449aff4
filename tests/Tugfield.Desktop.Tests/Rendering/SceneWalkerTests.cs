using System.Numerics;
using Tugfield.Desktop.Rendering;
using Tugfield.Platform;

namespace Tugfield.Desktop.Tests.Rendering;

public class SceneWalkerTests
{
    /// <summary>
    /// A scene with big families (one nested in another), hidden members and two lights walked on a crew gives what one
    /// walk down it gives, in the same order: the see-through pieces blend in that order, and the first light is the
    /// scene's. Each shape's matrix places it where its transform says. The first walk, with no frame before it to
    /// judge by, is a single one; the crew takes the next.
    /// </summary>
    // Two shapes each, hidden ones aside, make a scene big enough for the crew.
    const int Members = SceneWalker.ShapesToShare * 2 / 3;

    [Fact]
    public void TheCrewFindsWhatOneWalkFindsInTheSameOrder()
    {
        var world = new World();
        var field = world.AddRoot(new SceneObject("Field"));
        field.Transform.LocalPosition = new Vector3(1f, 0f, -2f);
        field.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0f);
        var firstLight = Child(Child(field, "Sky"), "Sun").AddComponent<LightSettings>();
        var team = Child(field, "Team");
        team.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        for (int i = 0; i < Members; i++)
        {
            var member = Child(team, $"Member{i}");
            member.Transform.LocalPosition = new Vector3(i * 0.05f, 0f, 0f);
            member.AddComponent<ShapeRenderer>();
            Child(member, "Hand").AddComponent<ShapeRenderer>();
            if (i % 7 == 3) member.SetActive(false);
            if (i == Members / 2) Child(member, "Late light").AddComponent<LightSettings>();
        }
        for (int i = 0; i < 20; i++) Child(field, $"Prop{i}").AddComponent<ShapeRenderer>();

        var single = new SceneWalk();
        foreach (var root in world.Roots) single.Walk(root, Matrix4x4.Identity, Vector3.One);
        using var crew = new WorkerCrew(3);
        var walker = new SceneWalker(crew);
        for (int run = 0; run < 3; run++)
        {
            var shared = walker.Walk(world.Roots);
            Assert.Equal(single.ShapeCount, shared.ShapeCount);
            for (int i = 0; i < single.ShapeCount; i++)
            {
                Assert.Same(single.Shapes[i].Shape, shared.Shapes[i].Shape);
                Assert.Equal(single.Shapes[i].World, shared.Shapes[i].World);
            }
            Assert.Same(firstLight, shared.Light);
            Assert.Same(single.Light, shared.Light);
        }
        Assert.True(single.ShapeCount >= SceneWalker.ShapesToShare);
        for (int i = 0; i < single.ShapeCount; i++)
        {
            ref readonly var found = ref single.Shapes[i];
            var transform = found.Shape.SceneObject.Transform;
            Assert.True(Vector3.Distance(transform.Position, found.World.Translation) < 1e-4f, $"{found.Shape.SceneObject.Name} is misplaced");
            Assert.Equal(transform.LossyScale, found.Scale);
        }
    }

    static SceneObject Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform);
        return obj;
    }
}
