/*
 * Checks which sounds the main scene plays, how loud and at what pitch. The constructor swaps the
 * static AudioSource.Backend for a recording one before a test builds its ScreensScene, and
 * Dispose puts the old one back. Tests step the scene in frames of 1/60 second, trigger something
 * through the level, the input, a button or GameSounds.Play, and then read the recorded voices. A
 * voice stays in the record after it stops and its gain and pitch follow the playing sound, so a
 * test can hold on to one and read it again later.
 */
using Tugfield.Game.App;
using Tugfield.Game.Audio;
using Tugfield.Game.Bot;
using Tugfield.Game.Match;
using Tugfield.Game.Tests.Screens;
using Tugfield.Game.UI;
using Tugfield.Platform;
using Xunit;

namespace Tugfield.Game.Tests.Audio;

/// <summary>The main scene's sound, heard through an output that keeps every voice it is asked to play.</summary>
public sealed class GameSoundsTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this still captures the backend that
    /// was in use before the swap.
    /// </summary>
    readonly IAudioBackend savedBackend = AudioSource.Backend;
    readonly RecordingAudioBackend output = new();
    /// <summary>
    /// Voices are matched to clips taken from this bank, so it has to be the shared one the scene
    /// plays from.
    /// </summary>
    readonly SoundBank bank = SoundBank.Shared;
    // The first levels' decor.
    MusicSet Meadow => bank.Music("Meadow");

    public GameSoundsTests() => AudioSource.Backend = output;

    public void Dispose() => AudioSource.Backend = savedBackend;

    [Fact]
    public void The_bot_s_first_level_sounds_every_moment_over_the_music()
    {
        using var s = new ScreensScene(frame: 1f / 60f);
        s.World.Input.ScreenWidth = 1080;
        s.World.Input.ScreenHeight = 1920;
        var bot = SceneObject.Create("Bot").AddComponent<AutoplayBot>();
        bool strained = false;
        s.StepUntil(() =>
        {
            // The hum comes and goes during the match, so it is looked for at every step and
            // remembered. A check after the run could miss it.
            strained |= output.Of(bank.Strain).Any(v => !v.Stopped && v.Gain > 0.1f);
            return bot.matchesPlayed == 1 && s.Manager.CurrentState == GameState.InGame;
        }, 120f, "the first level played, its reward collected and the next one started");

        // A single voice over the whole run means that the music was neither restarted nor doubled
        // when the next level began.
        var music = Assert.Single(output.Of(Meadow.Base));
        Assert.True(music.Loop && !music.Stopped && music.Gain > 0.5f);
        Assert.True(strained, "a contested element hums");
        Sfx[] heard = [Sfx.Launch, Sfx.Grab, Sfx.Fall, Sfx.Splash, Sfx.WinSting, Sfx.BigBonus, Sfx.GaugeTick, Sfx.CoinTick, Sfx.Upgrade, Sfx.Thump];
        Assert.All(heard, sfx => Assert.Contains(output.Voices, v => v.Clip == bank[sfx]));
        Assert.Contains(output.Voices, v => v.Clip == Meadow.StingOurs);
        // The bot is expected to win, so the losing sting would mean that the match ended wrongly
        // or that both stings were played.
        Assert.DoesNotContain(output.Voices, v => v.Clip == bank[Sfx.LoseSting]);
    }

    /// <summary>
    /// The three layers run from the start and are mixed by gain alone, which keeps them in step.
    /// The gains of base, lead and lift go from 1, 0, 0 to 1, 1, 0 once a side is ahead, and to 1,
    /// 1, 1 with one element left.
    /// </summary>
    [Fact]
    public void The_lead_comes_in_once_a_side_leads_the_lift_at_the_last_element_and_each_won_element_has_its_sting()
    {
        using var s = new ScreensScene(frame: 1f / 60f);
        s.Launch();
        // With both teams disabled nothing else can win an element, so the score changes only
        // through the calls below.
        s.Level.playerTeam.Enabled = false;
        s.Level.opponentTeam.Enabled = false;
        s.StepSeconds(0.5f);
        var layers = new[] { Meadow.Base, Meadow.Lead, Meadow.Lift }.Select(c => Assert.Single(output.Of(c))).ToArray();
        float[] Gains() => layers.Select(v => v.Gain).ToArray();
        Assert.True(s.Level.elements.Count(e => e.usable) >= 2, "the test needs two elements in play");
        Assert.All(layers, v => Assert.True(v.Loop && !v.Stopped));
        Assert.Equal([1f, 0f, 0f], Gains(), new Near(0.01f));

        // The player wins an element while another is still in play: ahead, with more to come.
        s.Level.OnValidateElement(true);
        // Half a second lets the fade finish before the gains are read.
        s.StepSeconds(0.5f);
        Assert.Equal([1f, 1f, 0f], Gains(), new Near(0.01f));
        Assert.Single(output.Of(Meadow.StingOurs));

        // Down to the last element.
        while (s.Level.elements.Count(e => e.usable) > 1) s.Level.RemoveElement(s.Level.elements.First(e => e.usable));
        s.StepSeconds(0.5f);
        // The elements were removed rather than won, so the lift answers to the number still in
        // play, while the lead stays because the score has not changed.
        Assert.Equal([1f, 1f, 1f], Gains(), new Near(0.01f));
        Assert.All(layers, v => Assert.False(v.Stopped, "the layers play on together"));
    }

    [Fact]
    public void Each_decor_brings_its_own_music_and_the_last_one_s_layers_stop()
    {
        using var s = new ScreensScene(frame: 1f / 60f);
        s.StepSeconds(0.2f);
        var before = Meadow;
        // Meadow comes last although it is also the starting music, which checks that a decor can
        // return after its layers have been stopped.
        foreach (var decor in new[] { "Desert", "Snow", "CaptureStudio", "CaptureSunset", "Meadow" })
        {
            var shown = SceneObject.Instantiate(EnvironmentDecor.Create(new EnvironmentLayout { name = decor }));
            s.Step();
            var tune = bank.Music(decor);
            Assert.Equal(decor, tune.Decor);
            // The record also holds the stopped voices of an earlier visit to the same decor, so
            // only the newest voice of each clip has to be playing.
            Assert.All(new[] { tune.Base, tune.Lead, tune.Lift }, clip => Assert.False(output.Of(clip).Last().Stopped, $"{clip} plays"));
            Assert.All(new[] { before.Base, before.Lead, before.Lift }, clip => Assert.True(output.Of(clip).All(v => v.Stopped), $"{clip} stopped"));
            before = tune;
            SceneObject.Destroy(shown);
        }
        // Each decor has a tempo of its own, so each loop lasts its own time.
        var lengths = bank.AllMusic.Select(m => m.Base.Samples.Length).ToList();
        Assert.Equal(lengths.Count, lengths.Distinct().Count());
    }

    sealed class Near(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;
        /// <summary>
        /// Equality within a tolerance is not transitive, so no useful hash agrees with it. A
        /// constant keeps the contract and leaves the decision to Equals: with 0.01, a gain of
        /// 0.995 counts as 1.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }

    [Fact]
    public void An_element_s_hum_is_silent_without_a_lead_and_rises_in_pitch_and_loudness_with_the_margin()
    {
        using var s = new ScreensScene(frame: 1f / 60f);
        s.Launch();
        // Nobody runs onto the field: the margin is the test's alone.
        s.Level.playerTeam.Enabled = false;
        s.Level.opponentTeam.Enabled = false;
        var element = s.Level.elements[0];
        var hum = s.World.Find("GameSounds")!.GetComponent<GameSounds>()!.m_strain[0];

        var heard = new List<(float Gain, float Pitch)>();
        foreach (int margin in new[] { 1, 4, 8, 20 })
        {
            // The margin is set directly on the element, and the half second that follows lets
            // gain and pitch settle.
            element.m_strength = margin;
            s.StepSeconds(0.5f);
            var voice = output.Of(bank.Strain).Last();
            Assert.False(voice.Stopped);
            heard.Add((voice.Gain, voice.Pitch));
        }
        // Take(2) compares the pairs 1 to 4 and 4 to 8, where both gain and pitch must grow. The
        // pair 8 to 20 is left for the next check.
        Assert.True(heard.Zip(heard.Skip(1)).Take(2).All(p => p.Second.Gain > p.First.Gain && p.Second.Pitch > p.First.Pitch), string.Join(", ", heard));
        // The effect is capped at a margin of 8 or earlier, so 20 sounds exactly the same.
        Assert.Equal(heard[2], heard[3]);

        element.m_strength = 0;
        s.StepSeconds(0.5f);
        Assert.All(output.Of(bank.Strain), v => Assert.True(v.Stopped));
        Assert.Equal(0f, hum.Volume);
    }

    [Fact]
    public void A_push_button_of_the_main_scene_clicks()
    {
        using var s = new ScreensScene(frame: 1f / 60f);
        // The true argument includes inactive objects, so the button is found even if its panel is
        // not showing yet.
        var button = s.World.Roots.First(r => r.Name == "UI").GetComponentInChildren<SoundButton>(true)!;
        s.StepSeconds(0.5f);
        // Only voices added after this count are searched, so an earlier click could not satisfy
        // the check.
        int before = output.Voices.Count;

        button.m_pushButton.Click();

        Assert.Contains(output.Voices.Skip(before), v => v.Clip.Name == "Click");
    }

    [Fact]
    public void The_M_key_and_the_options_button_turn_every_sound_off_and_on_and_the_choice_is_kept()
    {
        using var s = new ScreensScene(frame: 1f / 60f);
        var button = s.World.Roots.First(r => r.Name == "UI").GetComponentInChildren<SoundButton>(true)!;
        s.StepSeconds(0.5f);
        Assert.True(button.SceneObject.ActiveInHierarchy, "the options bar shows on the main menu");
        var music = Assert.Single(output.Of(Meadow.Base));
        // Started before the mute, so the test also shows that sounds already playing fall silent,
        // not only new ones.
        GameSounds.Play(Sfx.Upgrade);
        var upgrade = output.Voices[^1];

        s.World.Input.PressKey(Key.M);
        s.StepSeconds(1.2f);
        Assert.False(s.Datas.isSoundActive);
        // The fallback is the opposite of the expected value, here 1 for an expected 0, so a key
        // that was never written fails the check. The test itself saves nothing, so the scene has
        // to store the choice.
        Assert.Equal(0, Prefs.GetInt(PlayerPrefKey.SoundActive, 1));
        Assert.Equal(0f, music.Gain);
        Assert.Equal(0f, upgrade.Gain);
        Assert.True(button.m_offMark.ActiveSelf);

        button.m_pushButton.Click();
        s.StepSeconds(1.2f);
        Assert.True(s.Datas.isSoundActive);
        Assert.Equal(1, Prefs.GetInt(PlayerPrefKey.SoundActive, 0));
        Assert.True(music.Gain > 0.5f);
        Assert.False(button.m_offMark.ActiveSelf);
    }

    /// <summary>
    /// The volume goes through the mixer's decibels: 0.75 is -20 dB, a gain of 10^(-20 / 20) = 0.1,
    /// and 0.5 is -40 dB, a gain of 0.01. The effect is compared with its own gain at full volume
    /// because clips need not play at 1.
    /// </summary>
    [Fact]
    public void The_music_and_effects_volumes_of_the_preferences_reach_what_plays()
    {
        using var s = new ScreensScene(frame: 1f / 60f);
        s.StepSeconds(0.2f);
        var music = Assert.Single(output.Of(Meadow.Base));
        GameSounds.Play(Sfx.Hit);
        var effect = output.Voices[^1];
        float effectAtFull = effect.Gain;

        s.Datas.musicVolume = 0.75f;
        s.Datas.sfxVolume = 0.5f;
        s.Step();

        Assert.Equal(0.1f, music.Gain, 4);
        Assert.Equal(0.01f * effectAtFull, effect.Gain, 4);
    }

    /// <summary>
    /// Pitch variation must not draw from Rng, or playing a sound would change the course of a
    /// match that depends on the seed.
    /// </summary>
    [Fact]
    public void Stings_duck_the_music_and_repeats_vary_in_pitch_without_touching_the_game_s_random_numbers()
    {
        using var s = new ScreensScene(frame: 1f / 60f);
        s.StepSeconds(0.5f);
        var music = Assert.Single(output.Of(Meadow.Base));
        float full = music.Gain;

        Rng.Seed(42);
        uint expected = Rng.NextUInt();
        // Seeding again rewinds the sequence, so the number drawn after the five sounds equals the
        // first one only if none of them took a number.
        Rng.Seed(42);
        foreach (var sfx in new[] { Sfx.WinSting, Sfx.Launch, Sfx.Grab, Sfx.Hit, Sfx.Fall }) GameSounds.Play(sfx);
        Assert.Equal(expected, Rng.NextUInt());
        s.StepSeconds(0.6f);
        // The winning sting lowers the music to 0.3 of its gain, and once the sting's length has
        // passed the music is back at full.
        Assert.Equal(0.3f * full, music.Gain, 3);
        s.StepSeconds(bank[Sfx.WinSting].Length);
        Assert.Equal(full, music.Gain, 3);

        var pitches = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            // The same sound is asked for twice within one step and only one voice may result: six
            // rounds make twelve requests but six voices.
            GameSounds.Play(Sfx.Splash);
            GameSounds.Play(Sfx.Splash);
            s.StepSeconds(0.1f);
        }
        pitches.AddRange(output.Of(bank[Sfx.Splash]).Select(v => v.Pitch));
        Assert.Equal(6, pitches.Count);
        Assert.All(pitches, p => Assert.InRange(p, 0.96f, 1.04f));
        // Random pitches may coincide, so more than three different ones out of six is enough to
        // show variation.
        Assert.True(pitches.Distinct().Count() > 3);
    }

    [Theory]
    [InlineData(HapticPattern.Selection, true, 0.2f)]
    [InlineData(HapticPattern.LightImpact, true, 0.35f)]
    [InlineData(HapticPattern.MediumImpact, true, 0.6f)]
    [InlineData(HapticPattern.Success, true, 0.85f)]
    [InlineData(HapticPattern.HeavyImpact, true, 1f)]
    [InlineData(HapticPattern.HeavyImpact, false, 0f)]
    public void A_vibration_thumps_as_hard_as_its_pattern_and_only_while_vibration_is_on(HapticPattern pattern, bool vibration, float expected)
    {
        using var s = new ScreensScene(frame: 1f / 60f);
        s.StepSeconds(0.2f);
        // The haptics service is shared by the whole process, so its switch is remembered and
        // restored even if Play throws.
        bool saved = Haptics.Service.Enabled;
        Haptics.Service.Enabled = vibration;
        try { Haptics.Service.Play(pattern); }
        finally { Haptics.Service.Enabled = saved; }

        var thumps = output.Of(bank[Sfx.Thump]).ToList();
        // With vibration off no voice may be created at all, so a silent one would fail too. The
        // expected gain of 0 in that row is never compared.
        if (!vibration) Assert.Empty(thumps);
        else Assert.Equal(expected, Assert.Single(thumps).Gain, 3);
    }
}
