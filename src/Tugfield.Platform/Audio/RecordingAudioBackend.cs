namespace Tugfield.Platform;

/// <summary>An output that remembers every voice it was asked to play, for checking what a scene sounds like.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public sealed class Voice
    {
        public required AudioClip Clip;
        public float Gain, Pitch;
        public bool Loop, Stopped;
    }

    public readonly List<Voice> Voices = new();

    public int Play(AudioClip clip, float gain, float pitch, bool loop)
    {
        Voices.Add(new Voice { Clip = clip, Gain = gain, Pitch = pitch, Loop = loop });
        return Voices.Count - 1;
    }

    public void SetGain(int voice, float gain) => Voices[voice].Gain = gain;
    public void SetPitch(int voice, float pitch) => Voices[voice].Pitch = pitch;
    public void Stop(int voice) => Voices[voice].Stopped = true;
    public bool IsPlaying(int voice) => !Voices[voice].Stopped;

    public IEnumerable<Voice> Of(AudioClip clip) => Voices.Where(v => v.Clip == clip);
}
