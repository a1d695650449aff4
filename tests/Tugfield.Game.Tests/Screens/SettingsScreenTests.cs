/*
 * Works the settings screen through focus and key presses, then checks each change where it takes
 * effect: the mixer, the haptics service, the learned hints, the key bindings and the saved
 * preferences. The volume curve is first tested alone, as the slider test relies on its figures.
 * The screen tests start with OpenFromTheMenu, which reaches the popup by keys and leaves it open.
 * Mixer, haptics and preferences are reached through static members, not through the scene object.
 */
using Tugfield.Game.App;
using Tugfield.Game.Audio;
using Tugfield.Game.UI;
using Tugfield.Game.UI.Hints;
using Tugfield.Platform;
using Xunit;

namespace Tugfield.Game.Tests.Screens;

/// <summary>The settings screen worked with the keys: volumes heard as the sliders show them, switches, hints and keys.</summary>
public class SettingsScreenTests
{
    const float Frame = 1f / 60f;

    // Slider position → the level the mixer plays it at.
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.02f)]
    [InlineData(0.25f, -12.04f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0.01f, -40f)]
    public void A_slider_at_p_plays_at_twenty_log_p_decibels_on_the_stored_scale(float slider, float decibels)
    {
        // The stored value spans 80 dB linearly, 0 being -80 dB and 1 being 0 dB. A slider at 0.5
        // gives -6.02 dB, stored as (80 - 6.02) / 80 = 0.925, and ToSlider has to bring that back
        // to 0.5.
        float stored = VolumeCurve.ToStored(slider);
        Assert.Equal(decibels, stored * 80f - 80f, 0.02f);
        Assert.Equal(slider, VolumeCurve.ToSlider(stored), 0.001f);
    }

    [Fact]
    public void The_slider_at_zero_is_silent()
    {
        // The logarithm of 0 has no finite value, so zero needs its own result: stored 0, which is
        // -80 dB, and the mixer must turn that into a gain of exactly 0.
        Assert.Equal(0f, VolumeCurve.ToStored(0f));
        var mixer = new AudioMixer();
        mixer.SetFloat("Music", VolumeCurve.ToStored(0f) * 80f - 80f);
        Assert.Equal(0f, mixer.Gain("Music"));
    }

    static SettingsPopup OpenFromTheMenu(ScreensScene s)
    {
        // The gear is the second button of the options bar, once it has slid in.
        s.StepSeconds(1f);
        s.Press(Key.Tab);
        s.Press(Key.Tab);
        s.Press(Key.Enter);
        s.Step();
        var settings = s.Popup<SettingsPopup>();
        Assert.True(settings.SceneObject.ActiveSelf, "the gear opens the settings");
        return settings;
    }

    [Fact]
    public void The_music_slider_moved_by_the_keys_changes_the_mixer_at_once_and_is_there_after_a_restart()
    {
        using var s = new ScreensScene(frame: Frame);
        var settings = OpenFromTheMenu(s);
        Assert.Same(settings.m_masterSlider, s.Focused);
        s.Press(Key.Down);
        Assert.Same(settings.m_musicSlider, s.Focused);
        // Each Press steps a frame, so these are fifteen separate presses, not one held key.
        // Ending at 0.25 means 0.05 a press from a full slider.
        for (int i = 0; i < 15; i++) s.Press(Key.Left);
        Assert.Equal(0.25f, settings.m_musicSlider.value, 0.001f);
        Assert.True(ApplicationManager.assets.audioMixer!.GetFloat("Music", out float db));
        Assert.Equal(-12.04f, db, 0.05f);

        s.Press(Key.Escape);
        Assert.False(settings.SceneObject.ActiveSelf);
        s.StepSeconds(1.2f);
        // Reloading before LoadDatas makes the check depend on what was saved, not on the values
        // the running game still holds.
        Prefs.Reload();
        Assert.Equal(VolumeCurve.ToStored(0.25f), PlayerPrefDatas.LoadDatas().musicVolume, 0.0001f);
    }

    [Fact]
    public void Vibration_switches_the_haptics_and_show_hints_again_forgets_every_hint()
    {
        using var s = new ScreensScene(frame: Frame);
        var settings = OpenFromTheMenu(s);
        string[] hints = [HintMemory.HoldToLaunch, HintMemory.EnergyRefill, HintMemory.HookGrappling, HintMemory.DragItHome, HintMemory.BigBonus];
        // Learned first, since the later check that they are forgotten would otherwise pass
        // without the button doing anything.
        foreach (var key in hints) HintMemory.Learn(key);
        Assert.True(s.Datas.isVibrationActive);

        settings.m_vibrationSwitch.Click();
        Assert.False(s.Datas.isVibrationActive);
        Assert.False(Haptics.Service.Enabled);
        settings.m_hintsButton.Click();
        Assert.All(hints, key => Assert.False(HintMemory.IsLearned(key), key));
        settings.m_vibrationSwitch.Click();
        Assert.True(Haptics.Service.Enabled);
    }

    [Fact]
    public void A_key_pressed_on_a_binding_becomes_that_actions_key_and_escape_leaves_it_as_it_was()
    {
        using var s = new ScreensScene(frame: Frame);
        var settings = OpenFromTheMenu(s);
        settings.ShowPage(1);
        s.Step();
        // The buttons lie in one flat array, Slots of them for each action, so action times Slots
        // is that action's slot 0. With 2 slots, action 3 would start at index 6.
        var launch = settings.m_bindingButtons[(int)GameAction.Launch * KeyBindings.Slots];
        s.World.Ui.Focus.Set(launch);
        s.Press(Key.Enter);
        Assert.Equal("PRESS A KEY", launch.m_texts[0].Value);
        s.Press(Key.J);
        Assert.Equal(Key.J, s.World.Devices.Bindings[GameAction.Launch, 0]);
        Assert.Equal("J", launch.m_texts[0].Value);
        Assert.Equal("J", Prefs.GetString(KeyBindings.PrefKey(GameAction.Launch, 0)));
        Assert.Contains("hold J", settings.m_controlsText.Value);

        s.Press(Key.Enter);
        // While a binding waits for a key, Escape is used up by the wait: J stays bound and the
        // screen stays open. Only the next Escape closes it.
        s.Press(Key.Escape);
        Assert.Equal(Key.J, s.World.Devices.Bindings[GameAction.Launch, 0]);
        Assert.True(settings.SceneObject.ActiveSelf, "the Escape that cancels the wait leaves the screen open");
        s.Press(Key.Escape);
        Assert.False(settings.SceneObject.ActiveSelf);
    }
}
