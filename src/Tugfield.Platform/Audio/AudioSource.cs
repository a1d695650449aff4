namespace Tugfield.Platform;

/// <summary>
/// Plays clips through the host's <see cref="Backend"/> at the source's volume times its mixer group's gain,
/// following changes of either, and of the clip's pitch, while a sound plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>Where every source sends its sound; silent until a host installs its output.</summary>
    public static IAudioBackend Backend { get; set; } = new SilentAudioBackend();

    public AudioClip? Clip;
    /// <summary>Linear, 0..1.</summary>
    public float Volume = 1f;
    /// <summary>Playback rate: 2 plays an octave higher and twice as fast. One-shots keep the pitch they started with.</summary>
    public float Pitch = 1f;
    public bool Loop;
    /// <summary>The mixer group: "Master", "Music" or "Sfx".</summary>
    public string Group = "Master";
    /// <summary>Plays <see cref="Clip"/> at the first frame after the object is activated.</summary>
    public bool PlayOnAwake = true;

    int voice = -1;
    float voiceGain, voicePitch;
    // Room for as many one-shots as the mixer plays at once, so that a burst of sounds never grows it mid-play.
    readonly List<(int Voice, float Scale, float Gain)> oneShots = new(SoftwareMixer.MaxVoices);
    bool playOnAwakeDue;

    /// <summary>True while the clip started by <see cref="Play"/> or any one-shot is still sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            if (voice >= 0 && Backend.IsPlaying(voice)) return true;
            for (int i = 0; i < oneShots.Count; i++)
                if (Backend.IsPlaying(oneShots[i].Voice)) return true;
            return false;
        }
    }

    /// <summary>Gain the source plays at now: volume times the group's gain in the mixer.</summary>
    public float Gain => Math.Max(0f, Volume) * Mixer.Gain(Group);

    AudioMixer Mixer => (sceneObject?.World ?? World.Current).Mixer;

    /// <summary>Starts <see cref="Clip"/> from its beginning, cutting off what this source played before.</summary>
    public void Play()
    {
        playOnAwakeDue = false;
        StopVoice();
        if (Clip == null)
        {
            Log.Warning($"AudioSource - no clip to play on {Name}");
            return;
        }
        if (!CheckGroup()) return;
        voiceGain = Gain;
        voicePitch = Pitch;
        voice = Backend.Play(Clip, voiceGain, voicePitch, Loop);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source plays, at <paramref name="volumeScale"/> of its gain.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            Log.Warning($"AudioSource - no clip given to PlayOneShot on {Name}");
            return;
        }
        if (!CheckGroup()) return;
        PruneOneShots();
        float gain = Gain * Math.Max(0f, volumeScale);
        int v = Backend.Play(clip, gain, Pitch, false);
        if (v >= 0) oneShots.Add((v, volumeScale, gain));
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        playOnAwakeDue = false;
        StopVoice();
        for (int i = 0; i < oneShots.Count; i++) Backend.Stop(oneShots[i].Voice);
        oneShots.Clear();
    }

    void StopVoice()
    {
        if (voice >= 0) Backend.Stop(voice);
        voice = -1;
    }

    bool CheckGroup()
    {
        if (Mixer.GetFloat(Group, out _)) return true;
        Log.Error($"AudioSource - mixer group \"{Group}\" does not exist (on {Name})");
        return false;
    }

    void PruneOneShots()
    {
        for (int i = oneShots.Count - 1; i >= 0; i--)
            if (!Backend.IsPlaying(oneShots[i].Voice)) oneShots.RemoveAt(i);
    }

    protected internal override void OnEnable() => playOnAwakeDue = true;

    protected internal override void OnDisable() => Stop();

    protected internal override void Update()
    {
        if (playOnAwakeDue)
        {
            playOnAwakeDue = false;
            if (PlayOnAwake && Clip != null) Play();
        }
        if (voice < 0 && oneShots.Count == 0) return;
        // Muting sound or moving a volume slider must reach sounds that are already playing.
        float gain = Gain;
        if (voice >= 0 && gain != voiceGain)
        {
            voiceGain = gain;
            Backend.SetGain(voice, gain);
        }
        if (voice >= 0 && Pitch != voicePitch)
        {
            voicePitch = Pitch;
            Backend.SetPitch(voice, Pitch);
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var s = oneShots[i];
            if (!Backend.IsPlaying(s.Voice)) { oneShots.RemoveAt(i); continue; }
            float g = gain * Math.Max(0f, s.Scale);
            if (g == s.Gain) continue;
            Backend.SetGain(s.Voice, g);
            oneShots[i] = (s.Voice, s.Scale, g);
        }
    }
}
