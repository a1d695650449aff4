namespace Tugfield.Platform;

/// <summary>
/// Output for headless runs: nothing is heard, but a voice plays for as long as its clip would, by the world's
/// unscaled clock at the pitch it started with, so the game sees the same playing states as with a speaker.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    readonly Dictionary<int, (float End, bool Loop)> voices = new();
    int nextVoice;

    static float Now => World.HasCurrent ? Time.UnscaledTime : 0f;

    public int Play(AudioClip clip, float gain, float pitch, bool loop)
    {
        int voice = nextVoice++;
        voices[voice] = (Now + clip.Length / Math.Max(pitch, 0.01f), loop);
        return voice;
    }

    public void SetGain(int voice, float gain) { }

    public void SetPitch(int voice, float pitch) { }

    public void Stop(int voice) => voices.Remove(voice);

    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return false;
        if (v.Loop || Now < v.End) return true;
        voices.Remove(voice);
        return false;
    }
}
