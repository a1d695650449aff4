using Raylib_cs;
using Tugfield.Platform;

namespace Tugfield.Desktop;

/// <summary>
/// Plays the game's sound through Raylib's audio device: the engine layer's software mixer fills a mono stream, two
/// blocks of about 46 ms ahead, topped up once a frame. A frame that stalls longer than that is heard as a gap.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IDisposable
{
    const int BlockFrames = 2048;

    readonly AudioStream stream;
    readonly float[] block = new float[BlockFrames];

    public SoftwareMixer Mixer { get; } = new();
    readonly MasterBus master;

    RaylibAudioOutput()
    {
        master = new MasterBus(Mixer.SampleRate);
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        stream = Raylib.LoadAudioStream((uint)Mixer.SampleRate, 32, 1);
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>Opens the audio device; null when there is none, and the game then plays in silence.</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        if (!MayHaveDevice())
        {
            Log.Info("RaylibAudioOutput - no sound card or sound server; the game plays in silence");
            return null;
        }
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioOutput();
        Log.Warning("RaylibAudioOutput - no audio device; the game plays in silence");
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

    /// <summary>Once a frame: mixes a block for every one the device has finished playing.</summary>
    public void Update()
    {
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            Mixer.Render(block);
            master.Process(block);
            fixed (float* samples = block) Raylib.UpdateAudioStream(stream, samples, BlockFrames);
        }
    }

    public void Dispose()
    {
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
