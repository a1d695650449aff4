using Tugfield.Platform;

namespace Tugfield.Desktop;

/// <summary>A headless run's sound: after every frame, that frame's share of the mixed voices goes into a WAV file.</summary>
internal sealed class AudioRecording : IDisposable
{
    readonly SoftwareMixer mixer = new();
    readonly MasterBus master;
    readonly WavWriter wav;
    readonly IAudioBackend previous;
    readonly float[] block;
    readonly string path;
    // Samples owed to the file: frames rarely last a whole number of samples.
    double due;

    /// <exception cref="IOException">The file cannot be created.</exception>
    public AudioRecording(string path, float frameTime)
    {
        this.path = path;
        wav = new WavWriter(path, mixer.SampleRate);
        master = new MasterBus(mixer.SampleRate);
        block = new float[(int)MathF.Ceiling(frameTime * mixer.SampleRate) + 1];
        previous = AudioSource.Backend;
        AudioSource.Backend = mixer;
    }

    public void Record(float frameTime)
    {
        due += frameTime * (double)mixer.SampleRate;
        int count = Math.Min((int)due, block.Length);
        due -= count;
        var samples = block.AsSpan(0, count);
        mixer.Render(samples);
        master.Process(samples);
        wav.Write(samples);
    }

    public void Dispose()
    {
        AudioSource.Backend = previous;
        wav.Dispose();
        Log.Info($"AudioRecording - {wav.Seconds:0.0} s of sound written to {Path.GetFullPath(path)}");
    }
}
