using System.Buffers.Binary;

namespace Tugfield.Platform;

/// <summary>
/// Streams mono samples in -1..1 into a 16-bit PCM WAV file. The sound goes to a temporary file beside the target,
/// which takes the target's name, sizes filled in, only when the writer is disposed: a run that dies half-way leaves
/// any earlier recording as it was.
/// </summary>
public sealed class WavWriter : IDisposable
{
    const int HeaderSize = 44;

    readonly FileStream file;
    readonly string path, temp;
    readonly byte[] buffer = new byte[4096];
    bool disposed;

    public int SampleRate { get; }
    public long SampleCount { get; private set; }
    public float Seconds => SampleCount / (float)SampleRate;

    public WavWriter(string path, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"WavWriter - sample rate {sampleRate} is not positive");
        this.path = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(this.path)!;
        Directory.CreateDirectory(dir);
        temp = Path.Combine(dir, "." + Path.GetFileName(this.path) + ".tmp");
        SampleRate = sampleRate;
        file = new FileStream(temp, FileMode.Create, FileAccess.ReadWrite, FileShare.None);
        file.Write(Header(0));
    }

    /// <summary>Appends samples; values beyond -1..1 are clipped.</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        while (samples.Length > 0)
        {
            int n = Math.Min(samples.Length, buffer.Length / 2);
            for (int i = 0; i < n; i++)
            {
                float s = Math.Clamp(samples[i], -1f, 1f);
                BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(i * 2), (short)MathF.Round(s * short.MaxValue));
            }
            file.Write(buffer, 0, n * 2);
            SampleCount += n;
            samples = samples[n..];
        }
    }

    /// <summary>Fills in the sizes and puts the file in place.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        file.Position = 0;
        file.Write(Header(SampleCount * 2));
        file.Flush(flushToDisk: true);
        file.Dispose();
        File.Move(temp, path, overwrite: true);
    }

    byte[] Header(long dataBytes)
    {
        // A file past 4 GiB cannot say its size; it is capped rather than wrapped, which players read as "to the end".
        uint data = (uint)Math.Min(dataBytes, uint.MaxValue - HeaderSize);
        var h = new byte[HeaderSize];
        var s = h.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], data + HeaderSize - 8);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)SampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], data);
        return h;
    }
}
