using System.Globalization;
using System.Text.RegularExpressions;

namespace Tugfield.Desktop.Tests.Smoke;

/// <summary>The sound of a headless run, recorded with --audio-out and listened to by its numbers.</summary>
public sealed class AudioOutTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("tugfield-audio-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TwoMatchesRecordAsLongAsTheyPlayAudibleWithSoundOnAndSilentWithSoundOff(bool soundOn)
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // The sound switch as the game stores it: an int under its preference key.
        if (!soundOn) File.WriteAllText(Path.Combine(data, "prefs.json"), """{"muM46mbgv4674mblh353":{"t":"i","v":0}}""");
        var wav = Path.Combine(dir, "match.wav");

        var run = DesktopProcess.Run(new Dictionary<string, string?>(),
            "--headless", "--autoplay", "--matches", "2", "--seed", "1", "--data-dir", data, "--audio-out", wav);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}");
        var played = Regex.Matches(run.Output, @" (\d+\.\d)s launched").Select(m => float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(2, played.Count);
        var sound = WavSound.Load(wav);
        Assert.Equal(44100, sound.SampleRate);
        // The matches themselves, plus the menus and popups around them.
        Assert.InRange(sound.Seconds, played.Sum(), played.Sum() + 10f * played.Count);

        if (!soundOn)
        {
            Assert.Equal(0f, sound.Peak);
            return;
        }
        var rms = sound.RmsPerSecond();
        int audible = rms.Count(r => r > 0.003f);
        Assert.True(audible >= 0.7f * rms.Length, $"{audible} of {rms.Length} seconds audible: {string.Join(' ', rms.Select(r => r.ToString("0.000", CultureInfo.InvariantCulture)))}");
        int onsets = sound.Onsets();
        Assert.True(onsets >= played.Sum(), $"{onsets} onsets in {sound.Seconds:0.0} s");
        // Mixed for small speakers: never past -1 dBFS, and most of the energy where a phone can play it.
        Assert.InRange(sound.Peak, 0.1f, MathF.Pow(10f, -1f / 20f));
        double high = sound.ShareAbove(200f);
        Assert.True(high > 0.5, $"{high:P0} of the energy above 200 Hz");
    }
}
