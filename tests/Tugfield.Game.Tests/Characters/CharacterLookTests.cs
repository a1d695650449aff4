/*
 * Builds a figure from its character template in a bare world, drives its animator and measures
 * where the limbs end. Figure creates the object and steps it once, Deep finds a part by name, and
 * End reads the renderer at a limb's tip. The pose test sets one animator flag and compares a
 * second of samples with the joints, while the outline test only reads two renderers.
 */
using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Characters;
using Tugfield.Platform;
using Xunit;

namespace Tugfield.Game.Tests.Characters;

/// <summary>
/// How a character's figure reads from the camera behind and above it: its body and head are outlined, and its busy
/// poses open the limbs sideways, where a swing forward and back would not show.
/// </summary>
public sealed class CharacterLookTests
{
    const float Frame = 1f / 60f;

    static SceneObject Figure(World world, CharacterType type)
    {
        var obj = SceneObject.Instantiate(CharacterTemplates.Create("Figure", Team.Player, type));
        world.Step(Frame);
        return obj;
    }

    /// <summary>
    /// Searches depth first, testing the object itself before its children, and gives null when no
    /// part has the name. Callers here dereference the result at once, so renaming a part breaks
    /// them.
    /// </summary>
    static Transform? Deep(Transform at, string name)
    {
        if (at.SceneObject.Name == name) return at;
        foreach (var child in at.Children)
            if (Deep(child, name) is { } found) return found;
        return null;
    }

    static ShapeRenderer End(SceneObject figure, string limb) => Deep(figure.Transform, limb + "End")!.SceneObject.GetComponent<ShapeRenderer>()!;

    [Theory]
    [InlineData(CharacterType.Base, "Running")]
    [InlineData(CharacterType.Base, "Pulling")]
    [InlineData(CharacterType.Tall, "Running")]
    [InlineData(CharacterType.Tall, "Pulling")]
    public void A_runner_and_a_puller_hold_their_hands_and_feet_out_past_their_shoulders_and_hips(CharacterType type, string state)
    {
        var world = new World();
        var figure = Figure(world, type);
        figure.GetComponent<Animator>()!.SetBool(state, true);
        float shoulders = MathF.Abs(Deep(figure.Transform, "ArmLeft")!.LocalPosition.X);
        float hips = MathF.Abs(Deep(figure.Transform, "LegLeft")!.LocalPosition.X);

        var hands = new List<float>();
        var feet = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            world.Step(Frame);
            // The left side lies towards negative X, so negating it gives an outward distance for
            // both hands. Taking the smaller stops one wide arm from hiding a narrow one.
            hands.Add(MathF.Min(-End(figure, "ArmLeft").Center.X, End(figure, "ArmRight").Center.X));
            feet.Add(MathF.Min(-End(figure, "LegLeft").Center.X, End(figure, "LegRight").Center.X));
        }

        // Averaging 60 frames allows a brief swing inwards. With shoulders at 0.40, the hands must
        // average above 0.46.
        Assert.True(hands.Average() > shoulders * 1.15f, $"{state}: hands {hands.Average():0.00} from the middle, shoulders {shoulders:0.00}");
        Assert.True(feet.Average() > hips * 1.4f, $"{state}: feet {feet.Average():0.00} from the middle, hips {hips:0.00}");
    }

    [Fact]
    public void The_body_and_head_are_outlined()
    {
        var figure = Figure(new World(), CharacterType.Base);
        Assert.True(Deep(figure.Transform, "Torso")!.SceneObject.GetComponent<ShapeRenderer>()!.Outline > 0f);
        Assert.True(Deep(figure.Transform, "Head")!.SceneObject.GetComponent<ShapeRenderer>()!.Outline > 0f);
    }
}
