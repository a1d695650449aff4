/*
 * Checks the pop and fade of a WorldText label. Setting Text starts the effect at the current
 * Time.Now, and Shown reports value, scale and opacity for whatever time it is given, so the tests
 * can sample a moment without stepping the world to it. Its return value tells whether there is
 * anything to draw.
 */
using Tugfield.Platform;

namespace Tugfield.Platform.Tests.Rendering;

public class WorldTextTests
{
    const float Frame = 1f / 60f;

    static (World world, WorldText text) Label()
    {
        var world = new World();
        var text = SceneObject.Create("Lead").AddComponent<WorldText>();
        return (world, text);
    }

    [Fact]
    public void A_new_value_pops_the_label_then_it_settles()
    {
        var (world, text) = Label();
        text.Text = "3";
        float changed = Time.Now;

        Assert.True(text.Shown(changed + text.PopDuration * 0.3f, out var value, out float mid, out float alpha));
        Assert.Equal("3", value);
        Assert.True(mid > 1.2f, $"mid-pop scale {mid}");
        Assert.Equal(1f, alpha);
        text.Shown(changed + text.PopDuration * 2f, out _, out float settled, out _);
        Assert.Equal(1f, settled, 3);

        world.Step(1f);
        // Assigning the value already on show must not restart the pop, so the scale reads 1
        // straight away.
        text.Text = "3";
        text.Shown(Time.Now, out _, out float same, out _);
        Assert.Equal(1f, same, 3);
    }

    [Fact]
    public void An_emptied_label_fades_out_its_last_value_instead_of_blinking_off()
    {
        var (world, text) = Label();
        text.Text = "2";
        world.Step(1f);
        text.Text = "";
        float emptied = Time.Now;

        Assert.True(text.Shown(emptied + Frame, out var value, out _, out float early));
        // During the fade Shown still hands out the old "2", although Text is already empty.
        Assert.Equal("2", value);
        Assert.True(early > 0.9f);
        Assert.True(text.Shown(emptied + text.FadeDuration * 0.5f, out _, out _, out float half));
        Assert.InRange(half, 0.3f, 0.7f);
        // One frame past FadeDuration the label is gone, and Shown returns false.
        Assert.False(text.Shown(emptied + text.FadeDuration + Frame, out _, out _, out _));
    }

    [Fact]
    public void A_label_never_given_a_value_shows_nothing()
    {
        var (_, text) = Label();
        // With no earlier value there is nothing to fade out, so emptying the label must not start
        // a fade.
        text.Text = "";
        Assert.False(text.Shown(Time.Now + 0.01f, out _, out _, out _));
    }
}
