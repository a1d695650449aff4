namespace Tugfield.Platform;

/// <summary>The host's sound output: plays clips as voices that the audio sources then adjust and stop.</summary>
public interface IAudioBackend
{
    /// <summary>Starts <paramref name="clip"/> at linear <paramref name="gain"/> and <paramref name="pitch"/> (a rate multiplier); returns the voice, or -1 when it cannot play.</summary>
    int Play(AudioClip clip, float gain, float pitch, bool loop);
    void SetGain(int voice, float gain);
    void SetPitch(int voice, float pitch);
    void Stop(int voice);
    bool IsPlaying(int voice);
}
