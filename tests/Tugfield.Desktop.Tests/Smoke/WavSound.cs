/*
 * Parses a WAV file once into samples between -1 and 1, then computes figures from them on demand.
 * Load is the only way to get an instance, and it throws on a file whose layout it can't read
 * rather than return wrong samples. The measuring methods share just the samples and the rate, so
 * they can be called in any order. Each works on whole blocks of its own length and ignores a
 * shorter remainder at the end.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Tugfield.Desktop.Tests.Smoke;

/// <summary>A mono 16-bit PCM WAV file read back to listen to it by numbers: loudness per second, where sounds start and where its energy lies.</summary>
internal sealed class WavSound
{
    public int SampleRate { get; }
    public float[] Samples { get; }
    public float Seconds => Samples.Length / (float)SampleRate;

    WavSound(int sampleRate, float[] samples)
    {
        SampleRate = sampleRate;
        Samples = samples;
    }

    public static WavSound Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var b = bytes.AsSpan();
        if (bytes.Length < 44 || Encoding.ASCII.GetString(bytes, 0, 4) != "RIFF" || Encoding.ASCII.GetString(bytes, 8, 4) != "WAVE")
            throw new InvalidDataException($"{path} is not a WAV file");
        ushort format = BinaryPrimitives.ReadUInt16LittleEndian(b[20..]), channels = BinaryPrimitives.ReadUInt16LittleEndian(b[22..]);
        ushort bits = BinaryPrimitives.ReadUInt16LittleEndian(b[34..]);
        if (format != 1 || channels != 1 || bits != 16) throw new InvalidDataException($"{path}: format {format}, {channels} channels, {bits} bits");
        int rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(b[24..]);
        int count = (int)BinaryPrimitives.ReadUInt32LittleEndian(b[40..]) / 2;
        // The samples are read from byte 44 on, so the data must be the only chunk after a 16-byte
        // format chunk. An extra chunk or a truncated file breaks this sum and is refused.
        if (44 + count * 2 != bytes.Length) throw new InvalidDataException($"{path}: the data size says {count} samples, the file holds {(bytes.Length - 44) / 2}");
        var samples = new float[count];
        // Dividing by 32768 maps -32768 to exactly -1, while 32767 stays just below 1.
        for (int i = 0; i < count; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b[(44 + i * 2)..]) / 32768f;
        return new WavSound(rate, samples);
    }

    public float Peak => Samples.Length == 0 ? 0f : Samples.Max(MathF.Abs);

    /// <summary>Root-mean-square level of each whole second.</summary>
    public float[] RmsPerSecond()
    {
        // Integer division: 2.5 seconds give two entries, and less than one second gives an empty
        // array.
        var result = new float[Samples.Length / SampleRate];
        for (int s = 0; s < result.Length; s++)
        {
            double sum = 0;
            for (int i = s * SampleRate; i < (s + 1) * SampleRate; i++) sum += Samples[i] * Samples[i];
            result[s] = (float)Math.Sqrt(sum / SampleRate);
        }
        return result;
    }

    /// <summary>
    /// Moments where a sound starts: a 10 ms window at least four times as loud as the 50 ms before it, and not
    /// lost in silence; two within 50 ms count once.
    /// </summary>
    public int Onsets()
    {
        int window = SampleRate / 100;
        var energy = new double[Samples.Length / window];
        for (int w = 0; w < energy.Length; w++)
        {
            double sum = 0;
            for (int i = w * window; i < (w + 1) * window; i++) sum += Samples[i] * Samples[i];
            energy[w] = sum / window;
        }
        // Starting far below zero lets the very first window examined, number 5, count as an
        // onset.
        int onsets = 0, last = -100;
        for (int w = 5; w < energy.Length; w++)
        {
            double before = (energy[w - 5] + energy[w - 4] + energy[w - 3] + energy[w - 2] + energy[w - 1]) / 5;
            // Energy is the mean square, so a factor of 4 means twice the amplitude; the floor of
            // 1e-5 is an RMS of about 0.003. After an onset in window 10, window 16 is the
            // earliest that can count.
            if (energy[w] > Math.Max(4 * before, 1e-5) && w - last > 5)
            {
                onsets++;
                last = w;
            }
        }
        return onsets;
    }

    /// <summary>The share of the sound's energy above <paramref name="hz"/>, from the spectra of its blocks of 4096 samples.</summary>
    public double ShareAbove(float hz)
    {
        const int n = 4096;
        var block = new Complex[n];
        double above = 0, all = 0;
        // Bin k lies at k * SampleRate / n Hz. For 1000 Hz at a rate of 44100, 92.9 rounds up to
        // bin 93.
        int split = (int)MathF.Ceiling(hz * n / SampleRate);
        for (int start = 0; start + n <= Samples.Length; start += n)
        {
            // The Hann window fades the block's ends to zero, so cutting the sound there doesn't
            // smear energy into other bins.
            for (int i = 0; i < n; i++) block[i] = Samples[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n));
            Fft(block);
            // Bin 0 is the constant offset, and the bins above n / 2 mirror the lower ones for
            // real input.
            for (int k = 1; k < n / 2; k++)
            {
                double e = block[k].Magnitude * block[k].Magnitude;
                all += e;
                if (k >= split) above += e;
            }
        }
        // Silence, or a sound shorter than one block, gives 0 instead of NaN.
        return all > 0 ? above / all : 0;
    }

    /// <summary>In place, radix 2; the length is a power of two.</summary>
    static void Fft(Complex[] a)
    {
        int n = a.Length;
        // Puts entries in bit-reversed order, which the in-place passes below need. j counts with
        // its bits mirrored: for length 8 it runs 4, 2, 6, 1, 5, 3, 7. Swapping only when i < j
        // keeps a pair from being swapped back.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        // Each pass merges neighbouring spectra of len / 2 into one of len. The result is left
        // unscaled, which cancels out in a ratio of energies.
        for (int len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int i = 0; i < n; i += len)
            {
                var wk = Complex.One;
                for (int k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * wk;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    wk *= w;
                }
            }
        }
    }
}
