using Tugfield.Platform;
using static Tugfield.Game.Audio.ClipLayers;

namespace Tugfield.Game.Audio;

/// <summary>
/// Every sound of the game, synthesised from tones and noise the first time a scene asks for them and shared by every
/// scene after: the clips never change, so one process needs them made once. The decors' music is rendered on another
/// thread, tune after tune, while the start goes on: the first music is asked for at the first frame, by when its tune
/// is made or nearly.
/// </summary>
public sealed class SoundBank
{
    static SoundBank? shared;
    public static SoundBank Shared => shared ??= new SoundBank();

    readonly AudioClip[] clips;
    readonly Task<MusicSet>[] music;

    /// <summary>One second of a taut rope's hum, made to loop without a seam; its pitch and loudness follow the pull.</summary>
    public AudioClip Strain { get; }

    public AudioClip this[Sfx sfx] => clips[(int)sfx];

    /// <summary>The music of a decor, waiting for it to be made; one without a tune of its own plays the first decor's.</summary>
    public MusicSet Music(string decor) => Making(decor).Result;

    Task<MusicSet> Making(string decor) => music[Array.IndexOf(Tunes.All, Tunes.For(decor))];

    /// <summary>Every decor's music, in the order of the tunes, once all are made.</summary>
    public IEnumerable<MusicSet> AllMusic => music.Select(t => t.Result);

    SoundBank()
    {
        var made = Tunes.All.Select(_ => new TaskCompletionSource<MusicSet>()).ToArray();
        music = made.Select(m => m.Task).ToArray();
        // One thread, tune after tune in the order the levels meet them: the first decor's music is ready soonest, and
        // the start shares the machine with one more thread only.
        Task.Run(() =>
        {
            for (int i = 0; i < made.Length; i++)
            {
                try { made[i].SetResult(MusicLoop.Render(Tunes.All[i])); }
                catch (Exception e)
                {
                    Log.Error($"SoundBank - the music of {Tunes.All[i].Decor} could not be made: {e}");
                    made[i].SetException(e);
                }
            }
        });
        clips = Enum.GetValues<Sfx>().Select(Make).ToArray();
        Strain = StrainLoop();
    }

    static AudioClip Make(Sfx sfx) => sfx switch
    {
        Sfx.Launch => Launch(),
        Sfx.Grab => Grab(),
        Sfx.Hit => Hit(),
        Sfx.Fall => Fall(),
        Sfx.Splash => Splash(),
        Sfx.CoinTick => CoinTick(),
        Sfx.Upgrade => Upgrade(),
        Sfx.GaugeTick => GaugeTick(),
        Sfx.BigBonus => BigBonus(),
        Sfx.WinSting => WinSting(),
        Sfx.LoseSting => LoseSting(),
        Sfx.Thump => Thump(),
        _ => throw new ArgumentOutOfRangeException(nameof(sfx), sfx, "SoundBank - no such sound"),
    };

    /// <summary>A quick rising pop as a character leaves the marker.</summary>
    static AudioClip Launch() => Layer("Launch",
        new(AudioClip.Tone("Launch", 320f, 0.09f, Waveform.Triangle, Envelope.Percussive(0.088f), 0.5f, endFrequency: 760f), 0f),
        new(AudioClip.Noise("Launch", 0.05f, Envelope.Percussive(0.045f), 0.18f, brightness: 0.6f), 0f));

    /// <summary>A dry clack of hands closing on a rope or a body.</summary>
    static AudioClip Grab() => Layer("Grab",
        new(AudioClip.Tone("Grab", 220f, 0.07f, Waveform.Square, Envelope.Percussive(0.065f), 0.2f, endFrequency: 140f), 0f),
        new(AudioClip.Noise("Grab", 0.025f, Envelope.Percussive(0.022f), 0.32f, brightness: 0.8f), 0f));

    /// <summary>A punch: a burst of noise over a falling thud.</summary>
    static AudioClip Hit() => Layer("Hit",
        new(AudioClip.Noise("Hit", 0.09f, Envelope.Percussive(0.085f), 0.55f, brightness: 0.45f), 0f),
        new(AudioClip.Tone("Hit", 240f, 0.14f, Waveform.Sine, Envelope.Percussive(0.135f), 0.7f, endFrequency: 95f), 0f));

    /// <summary>A falling whistle as a character trips over.</summary>
    static AudioClip Fall() => AudioClip.Tone("Fall", 700f, 0.4f, Waveform.Triangle, new Envelope(0.01f, 0.05f, 0.7f, 0.2f), 0.3f, endFrequency: 180f);

    /// <summary>A wet splat where a character is gone: dull noise with a bubble dropping under it.</summary>
    static AudioClip Splash() => Layer("Splash",
        new(AudioClip.Noise("Splash", 0.28f, new Envelope(0.003f, 0.08f, 0.35f, 0.18f), 0.5f, brightness: 0.2f), 0f),
        new(AudioClip.Tone("Splash", 420f, 0.12f, Waveform.Sine, Envelope.Percussive(0.115f), 0.35f, endFrequency: 140f), 0f));

    /// <summary>A tiny metallic blip, one per step of the money counter.</summary>
    static AudioClip CoinTick() => Layer("CoinTick",
        new(AudioClip.Tone("CoinTick", 2100f, 0.04f, Waveform.Sine, Envelope.Percussive(0.038f), 0.3f), 0f),
        new(AudioClip.Tone("CoinTick", 3150f, 0.03f, Waveform.Sine, Envelope.Percussive(0.028f), 0.12f), 0f));

    /// <summary>A quick four-note rise with a shimmer on top: something was bought.</summary>
    static AudioClip Upgrade() => Layer("Upgrade",
        Chip(79, 0f), Chip(84, 0.05f), Chip(88, 0.1f), Chip(91, 0.15f, 0.35f),
        new(AudioClip.Tone("Shimmer", Note(103), 0.3f, Waveform.Sine, new Envelope(0.02f, 0.1f, 0.5f, 0.15f), 0.08f), 0.15f));

    static Part Chip(int midi, float at, float duration = 0.15f) => new(Layer("Chip",
        new(AudioClip.Tone("Chip", Note(midi), duration, Waveform.Square, Envelope.Percussive(duration - 0.01f), 0.12f), 0f),
        new(AudioClip.Tone("Chip", Note(midi), duration, Waveform.Triangle, Envelope.Percussive(duration - 0.01f), 0.3f), 0f)), at);

    /// <summary>A short wooden tick as the gauge's cursor crosses into another multiplier.</summary>
    static AudioClip GaugeTick() => Layer("GaugeTick",
        new(AudioClip.Tone("GaugeTick", 1500f, 0.025f, Waveform.Triangle, Envelope.Percussive(0.024f), 0.35f), 0f),
        new(AudioClip.Noise("GaugeTick", 0.01f, Envelope.Percussive(0.009f), 0.15f, brightness: 0.9f), 0f));

    /// <summary>A powering-up sweep with a rush of air under it.</summary>
    static AudioClip BigBonus()
    {
        var shape = new Envelope(0.02f, 0.1f, 0.7f, 0.25f);
        return Layer("BigBonus",
            new(AudioClip.Tone("BigBonus", 180f, 0.55f, Waveform.Saw, shape, 0.2f, endFrequency: 900f), 0f),
            new(AudioClip.Tone("BigBonus", 360f, 0.55f, Waveform.Triangle, shape, 0.18f, endFrequency: 1800f), 0f),
            new(AudioClip.Noise("BigBonus", 0.5f, new Envelope(0.2f, 0.1f, 0.6f, 0.2f), 0.15f, brightness: 0.3f), 0f));
    }

    /// <summary>A short fanfare: three rising notes and a held chord.</summary>
    static AudioClip WinSting() => Layer("WinSting",
        Horn(72, 0f, 0.14f), Horn(76, 0.12f, 0.14f), Horn(79, 0.24f, 0.14f),
        Horn(84, 0.36f, 0.9f), Horn(76, 0.36f, 0.9f, 0.5f), Horn(79, 0.36f, 0.9f, 0.5f));

    /// <summary>Four notes sliding down, the last one long: the level is lost.</summary>
    static AudioClip LoseSting() => Layer("LoseSting",
        Slide(67, 0f, 0.3f), Slide(66, 0.32f, 0.3f), Slide(65, 0.64f, 0.3f), Slide(64, 0.96f, 0.75f));

    static Part Horn(int midi, float at, float duration, float gain = 1f)
    {
        var shape = new Envelope(0.01f, 0.08f, 0.7f, Math.Min(0.2f, duration * 0.5f));
        return new(Layer("Horn",
            new(AudioClip.Tone("Horn", Note(midi), duration, Waveform.Triangle, shape, 0.3f), 0f),
            new(AudioClip.Tone("Horn", Note(midi), duration, Waveform.Square, shape, 0.07f), 0f)), at, gain);
    }

    static Part Slide(int midi, float at, float duration)
    {
        var shape = new Envelope(0.02f, 0.1f, 0.7f, duration * 0.4f);
        return new(Layer("Slide",
            new(AudioClip.Tone("Slide", Note(midi), duration, Waveform.Triangle, shape, 0.35f, endFrequency: Note(midi) * 0.97f), 0f),
            new(AudioClip.Tone("Slide", Note(midi), duration, Waveform.Square, shape, 0.06f, endFrequency: Note(midi) * 0.97f), 0f)), at);
    }

    /// <summary>The thump that makes a vibration felt through the speakers: a body blow high enough for a phone to play, and its slap.</summary>
    static AudioClip Thump() => Layer("Thump",
        new(AudioClip.Tone("Thump", 150f, 0.18f, Waveform.Sine, Envelope.Percussive(0.175f), 0.6f, endFrequency: 85f), 0f),
        new(AudioClip.Noise("Thump", 0.03f, Envelope.Percussive(0.028f), 0.25f, brightness: 0.35f), 0f));

    /// <summary>
    /// Whole-hertz partials over exactly one second repeat seamlessly: a hum of 140, 280 and 421 Hz trembling nine
    /// times a second and swelling twice.
    /// </summary>
    static AudioClip StrainLoop()
    {
        const int rate = AudioClip.DefaultSampleRate;
        var samples = new float[rate];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            float phase = 140f * t % 1f;
            float triangle = 1f - 4f * MathF.Abs(phase - 0.5f);
            float hum = 0.55f * triangle + 0.25f * MathF.Sin(MathF.Tau * 280f * t) + 0.12f * MathF.Sin(MathF.Tau * 421f * t);
            float tremble = 0.6f + 0.4f * MathF.Sin(MathF.Tau * 9f * t);
            float swell = 0.8f + 0.2f * MathF.Sin(MathF.Tau * 2f * t);
            samples[i] = 0.5f * hum * tremble * swell;
        }
        return new AudioClip("Strain", samples, rate);
    }
}
