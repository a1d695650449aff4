using Raylib_cs;
using Tugfield.Platform;

namespace Tugfield.Desktop;

/// <summary>
/// Plays the game's generated clips through Raylib's audio device. Each clip is uploaded once; every voice is an alias
/// of it, so the same sound can overlap itself at different gains. Raylib sounds do not loop, so looping voices are
/// restarted from <see cref="Update"/>.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    readonly Dictionary<AudioClip, Sound> sounds = new();
    readonly Dictionary<int, (Sound Alias, bool Loop)> voices = new();
    readonly List<int> finished = new();
    int nextVoice;

    /// <summary>Opens the audio device; null when there is none, and the game then plays in silence.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        if (!MayHaveDevice())
        {
            Log.Info("RaylibAudioBackend - no sound card or sound server; the game plays in silence");
            return null;
        }
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        Log.Warning("RaylibAudioBackend - no audio device; the game plays in silence");
        return null;
    }

    // Probing a machine without sound (a CI box under Xvfb) fills the log with the sound library's complaints.
    static bool MayHaveDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        bool soundServer = Environment.GetEnvironmentVariable("PULSE_SERVER") != null
            || (runtimeDir != null && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))));
        const string cards = "/proc/asound/cards";
        bool soundCard = File.Exists(cards) && !File.ReadAllText(cards).Contains("no soundcards", StringComparison.Ordinal);
        return soundServer || soundCard;
    }

    public int Play(AudioClip clip, float gain, float pitch, bool loop)
    {
        if (clip.Samples.Length == 0) return -1;
        var alias = Raylib.LoadSoundAlias(SoundOf(clip));
        Raylib.SetSoundVolume(alias, gain);
        Raylib.SetSoundPitch(alias, Math.Max(pitch, 0.01f));
        Raylib.PlaySound(alias);
        int voice = nextVoice++;
        voices[voice] = (alias, loop);
        return voice;
    }

    Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var sound)) return sound;
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        sounds[clip] = sound;
        return sound;
    }

    public void SetGain(int voice, float gain)
    {
        if (voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Alias, gain);
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Alias);
        Raylib.UnloadSoundAlias(v.Alias);
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && (v.Loop || Raylib.IsSoundPlaying(v.Alias));

    /// <summary>Once a frame: restarts looping voices and frees the ones that have ended.</summary>
    public void Update()
    {
        foreach (var (voice, v) in voices)
        {
            if (Raylib.IsSoundPlaying(v.Alias)) continue;
            if (v.Loop) Raylib.PlaySound(v.Alias);
            else finished.Add(voice);
        }
        for (int i = 0; i < finished.Count; i++) Stop(finished[i]);
        finished.Clear();
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) Raylib.UnloadSoundAlias(v.Alias);
        voices.Clear();
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
