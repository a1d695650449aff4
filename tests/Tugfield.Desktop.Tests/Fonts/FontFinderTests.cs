/*
 * Runs FontFinder against a temporary folder of good and bad font files, with the fontconfig query
 * and the environment lookup passed in as delegates. The results therefore do not depend on the
 * fonts or the system of the machine running the tests. On Linux the finder asks for a pattern and
 * vets the path it gets; on Windows it looks for known file names under the WINDIR folder. The
 * constructor lays out the files again for each case.
 */
using Tugfield.Platform;

namespace Tugfield.Desktop.Tests.Fonts;

/// <summary>Only a font file Raylib can load is taken, whatever fontconfig answers or the font folders hold.</summary>
public sealed class FontFinderTests : IDisposable
{
    static readonly byte[] trueType = { 0, 1, 0, 0, 0, 16, 1, 0, 0, 4, 0, 0, 0, 0, 0, 0 };
    readonly string dir = Directory.CreateTempSubdirectory("tugfield-fonts-").FullName;

    public FontFinderTests()
    {
        File.WriteAllBytes(Path.Combine(dir, "Sans-Bold.ttf"), trueType);
        // Only the first four bytes differ from the TrueType sample, here and in the .ttc below,
        // so that tag alone must decide between accepting and refusing.
        File.WriteAllBytes(Path.Combine(dir, "Sans-Bold.OTF"), [.. "OTTO"u8, .. trueType[4..]]);
        File.WriteAllBytes(Path.Combine(dir, "Sans.ttc"), [.. "ttcf"u8, .. trueType[4..]]);
        File.WriteAllText(Path.Combine(dir, "Notes.ttf"), "these are not the glyphs you are looking for");
        // Keeps the correct opening bytes, so it can be refused only for its length.
        File.WriteAllBytes(Path.Combine(dir, "Short.ttf"), trueType[..8]);
        Directory.CreateDirectory(Path.Combine(dir, "Folder.ttf"));
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("{dir}/Sans-Bold.ttf", "{dir}/Sans-Bold.ttf")]
    [InlineData("  {dir}/Sans-Bold.ttf\n", "{dir}/Sans-Bold.ttf")]   // fc-match's own spacing
    [InlineData("{dir}/Sans-Bold.OTF", "{dir}/Sans-Bold.OTF")]       // OpenType, whatever the case of its name
    [InlineData(null, null)]                                          // no fc-match, or it failed
    [InlineData("", null)]
    [InlineData("Sans-Bold.ttf", null)]                               // not a path fontconfig would give
    [InlineData("{dir}/Sans-Bold.ttf\n{dir}/Sans-Bold.ttf", null)]    // more than one answer
    [InlineData("{dir}/Gone.ttf", null)]                              // a file no longer there
    [InlineData("{dir}/Folder.ttf", null)]                            // unreadable as a file
    [InlineData("{dir}/Sans.ttc", null)]                              // a collection Raylib cannot read
    [InlineData("{dir}/Notes.ttf", null)]                             // named like a font, but not one
    [InlineData("{dir}/Short.ttf", null)]                             // cut short
    public void OnLinuxTakesFontconfigsAnswerOnlyWhenItIsAFontFile(string? answer, string? expected)
    {
        var asked = new List<string>();
        // Records each pattern asked for, and fills in the real folder, which attribute arguments
        // cannot know.
        var finder = new FontFinder(HostOs.Linux, pattern => { asked.Add(pattern); return answer?.Replace("{dir}", dir); }, _ => null);

        Assert.Equal(expected?.Replace("{dir}", dir), finder.Find(bold: true));
        // Exactly one question is asked, even when the answer is refused: there is no second try
        // with another pattern.
        Assert.Equal(new[] { "sans:bold" }, asked);
    }

    [Fact]
    public void OnLinuxAsksForTheRegularWeightToo()
    {
        var asked = new List<string>();
        new FontFinder(HostOs.Linux, pattern => { asked.Add(pattern); return null; }, _ => null).Find(bold: false);

        Assert.Equal(new[] { "sans" }, asked);
    }

    /// <summary>
    /// With both bold files present arialbd.ttf wins over segoeuib.ttf, and regular files alone
    /// give null for bold, not a lighter substitute.
    /// </summary>
    [Theory]
    [InlineData("arialbd.ttf segoeuib.ttf", true, "arialbd.ttf")]
    [InlineData("segoeuib.ttf", true, "segoeuib.ttf")]
    [InlineData("arial.ttf segoeui.ttf", true, null)]
    [InlineData("arial.ttf", false, "arial.ttf")]
    [InlineData("", true, null)]
    public void OnWindowsLooksInTheFontFolder(string present, bool bold, string? expected)
    {
        var fonts = Directory.CreateDirectory(Path.Combine(dir, "Windows", "Fonts")).FullName;
        foreach (var name in present.Split(' ', StringSplitOptions.RemoveEmptyEntries)) File.WriteAllBytes(Path.Combine(fonts, name), trueType);
        // This local function hides System.Environment inside the method and answers for WINDIR
        // only.
        string? Environment(string name) => name == "WINDIR" ? Path.Combine(dir, "Windows") : null;

        // The query delegate throws, so a Windows search that consulted fontconfig would fail the
        // test.
        var found = new FontFinder(HostOs.Windows, _ => throw new InvalidOperationException("fontconfig is not asked on Windows"), Environment).Find(bold);

        Assert.Equal(expected == null ? null : Path.Combine(fonts, expected), found);
    }
}
