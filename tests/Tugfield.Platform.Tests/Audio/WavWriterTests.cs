/*
 * Checks the WAV writer through the files it leaves in a temporary folder that each test gets
 * afresh and deletes afterwards. One test reads the header fields and samples back byte by byte,
 * the other watches the target path while a recording is open. Disposing the writer is what puts
 * the finished file in place, so the contents are read only after that.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tugfield.Platform.Tests.Audio;

public sealed class WavWriterTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("tugfield-wav-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void WritesAMono16BitPcmFileWithItsSizesAndClipsLoudSamples()
    {
        var path = Path.Combine(dir, "out.wav");
        using (var wav = new WavWriter(path, 22050))
        {
            wav.Write([0f, 0.5f, -0.5f]);
            wav.Write(new float[3000]);
            wav.Write([1f, -1f, 2f, -7f]);
            // Counts samples over all writes so far: 3 + 3000 + 4.
            Assert.Equal(3007, wav.SampleCount);
        }

        var bytes = File.ReadAllBytes(path);
        var b = bytes.AsSpan();
        Assert.Equal(44 + 3007 * 2, bytes.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out the first eight bytes, the tag and the size field itself.
        Assert.Equal((uint)bytes.Length - 8, BinaryPrimitives.ReadUInt32LittleEndian(b[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal((ushort)1, BinaryPrimitives.ReadUInt16LittleEndian(b[20..]));
        Assert.Equal((ushort)1, BinaryPrimitives.ReadUInt16LittleEndian(b[22..]));
        Assert.Equal(22050u, BinaryPrimitives.ReadUInt32LittleEndian(b[24..]));
        // Bytes per second: 22050 samples of two bytes in one channel.
        Assert.Equal(44100u, BinaryPrimitives.ReadUInt32LittleEndian(b[28..]));
        Assert.Equal((ushort)16, BinaryPrimitives.ReadUInt16LittleEndian(b[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(3007u * 2, BinaryPrimitives.ReadUInt32LittleEndian(b[40..]));

        short Sample(int i) => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + i * 2));
        // 0.5 * 32767 = 16383.5, which is rounded to 16384; truncation would give 16383.
        Assert.Equal(new short[] { 0, 16384, -16384 }, new[] { Sample(0), Sample(1), Sample(2) });
        // 2 and -7 are held to 1 and -1 before scaling, so the extremes are symmetric at 32767 and
        // -32767.
        Assert.Equal(new short[] { 32767, -32767, 32767, -32767 }, new[] { Sample(3003), Sample(3004), Sample(3005), Sample(3006) });
    }

    [Fact]
    public void TheTargetKeepsItsOldContentUntilTheRecordingIsFinished()
    {
        var path = Path.Combine(dir, "match.wav");
        File.WriteAllText(path, "earlier");

        var wav = new WavWriter(path, 44100);
        wav.Write(new float[100]);
        Assert.Equal("earlier", File.ReadAllText(path));

        wav.Dispose();
        Assert.Equal(44 + 200, new FileInfo(path).Length);
        // The finished recording is the folder's sole file, so no temporary file may stay beside
        // it.
        Assert.Single(Directory.GetFiles(dir));
    }
}
