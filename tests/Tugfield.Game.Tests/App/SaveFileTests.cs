/*
 * Checks the save file itself: its exact bytes, its round trip, and what SavedDatas.LoadDatas does
 * with damaged or incomplete content. The file is an NRBF stream whose root is one string, and
 * that string is the JSON of the record. Expected streams are put together by hand from Header and
 * Stream, and ReadBack decodes with the NRBF library, so the game's writer is judged independently
 * of its reader. An unusable file is set aside under a .bad name and replaced by defaults, while a
 * merely incomplete one is loaded and repaired.
 */
using System.Formats.Nrbf;
using System.Text;
using Tugfield.Game.App;

namespace Tugfield.Game.Tests.App;

public class SaveFileTests
{
    /// <summary>
    /// The keys stand in the order in which they are written, and tests compare this text byte for
    /// byte, so adding, renaming or moving a saved field means changing it here too.
    /// </summary>
    const string DefaultJson =
        "{\"lastApplicationLaunchTime\":0,\"consecutiveDaysLaunches\":0,\"lastApplicationQuitTime\":0,\"firstApplicationLaunchTime\":0," +
        "\"sessionCount\":0,\"lifetimeCollect\":0,\"ratePromptShown\":0,\"softCurrency\":0,\"hardCurrency\":0,\"xp\":0," +
        "\"levelProgression\":0,\"level\":0,\"haveCompleteTutorial\":false,\"upgradeLevelsList\":[0,0,0]}";

    /// <summary>
    /// The NRBF stream header, 17 bytes long: record type 0, then the little-endian integers 1 for
    /// the root id, -1 for the header id, and 1 and 0 for the version.
    /// </summary>
    static readonly byte[] Header = [0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0];

    static byte[] Stream(params byte[][] parts) => parts.SelectMany(static p => p).ToArray();

    static string ReadBack(string path) => ((PrimitiveTypeRecord<string>)NrbfDecoder.Decode(File.OpenRead(path))).Value;

    [Fact]
    public void SmallRecordIsWrittenByteForByte()
    {
        using var folder = new TempDataFolder();
        var data = new SavedDatas();
        // Creates the three-entry list. A record without a list is written without that key and
        // would not match DefaultJson.
        data.UpdateSaveDatas();

        Assert.True(SavedDatas.SaveDatas(data));

        Assert.Equal(Path.Combine(folder.Path, "product.sav"), SavedDatas.path);
        var json = Encoding.UTF8.GetBytes(DefaultJson);
        Assert.Equal(304, json.Length); // two bytes of length prefix: 304 = 0x30 | 0x80, then 304 >> 7
        // After the header come record type 6 for a string, its object id 1 as the header's root
        // id demands, the length prefix and the text. The 11 ends the message.
        var expected = Stream(Header, [6, 1, 0, 0, 0, 0xB0, 0x02], json, [11]);
        Assert.Equal(expected, File.ReadAllBytes(folder.SaveFile));
        Assert.Equal(DefaultJson, ReadBack(folder.SaveFile));
    }

    /// <summary>
    /// Lengths below 128 fit in one byte of the seven-bit encoding, so this and the 304-byte record
    /// cover both sides of that limit.
    /// </summary>
    [Fact]
    public void ShortTextHasAOneByteLengthPrefix()
    {
        Assert.Equal(Stream(Header, [6, 1, 0, 0, 0, 2, (byte)'{', (byte)'}', 11]), SaveStream.Encode("{}"));
    }

    /// <summary>
    /// The values sit where a careless number conversion would break: ulong.MaxValue cannot pass
    /// through a double unchanged, ratePromptShown is negative, and lastApplicationQuitTime fills
    /// all 32 bits. The list has four entries to show that extra ones are kept.
    /// </summary>
    [Fact]
    public void RecordRoundTripsThroughTheFile()
    {
        using var folder = new TempDataFolder();
        var data = new SavedDatas
        {
            lastApplicationLaunchTime = 1_710_633_600, consecutiveDaysLaunches = 3, lastApplicationQuitTime = uint.MaxValue,
            firstApplicationLaunchTime = 1_700_000_000, sessionCount = 12, lifetimeCollect = 4, ratePromptShown = -2,
            softCurrency = ulong.MaxValue, hardCurrency = 7, xp = 123_456_789_012, levelProgression = 5, level = 41,
            haveCompleteTutorial = true, upgradeLevelsList = [4, 0, 19, 2],
        };
        SavedDatas.SaveDatas(data);

        var loaded = SavedDatas.LoadDatas();

        Assert.Equal(data.ToJson(), loaded.ToJson());
        // Checked apart from the JSON, since a value that is misprinted the same way on both sides
        // would still give equal texts.
        Assert.Equal(ulong.MaxValue, loaded.softCurrency);
        Assert.Equal([4, 0, 19, 2], loaded.upgradeLevelsList);
    }

    // An NRBF stream whose root is a boxed Int32 (a system class with one member "m_value").
    static byte[] Int32Root()
    {
        var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms))
        {
            w.Write(Header);
            w.Write((byte)4); // SystemClassWithMembersAndTypes
            // The object id, which has to equal the root id in Header for the decoder to find this
            // record as the root.
            w.Write(1);
            // BinaryWriter puts a seven-bit encoded length before the text, which is also how NRBF
            // stores its strings, so no prefix is written by hand.
            w.Write("System.Int32");
            w.Write(1);
            w.Write("m_value");
            w.Write((byte)0); // primitive member
            w.Write((byte)8); // Int32
            w.Write(500);
            w.Write((byte)11);
        }
        return ms.ToArray();
    }

    public static TheoryData<string, byte[]> CorruptFiles()
    {
        // A good file to cut down: dropping six bytes removes the end marker and the last five
        // characters of the text, and keeping 17 leaves the header alone.
        var valid = SaveStream.Encode("{\"softCurrency\":500}");
        var random = new byte[96];
        // The fixed seed gives the same bytes on every run, so a failure can be repeated.
        new Random(7).NextBytes(random);
        // The cases go from broken streams through broken JSON to valid JSON with unsuitable
        // values. The prefix 0xFF 0x7F claims 127 + 127 * 128 = 16383 bytes where two follow. The
        // numbers beyond range lie just past the limit, and 4294967296 would turn into a
        // harmless-looking 0 if it were cut to 32 bits.
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "truncated", valid[..^6] },
            { "header only", valid[..17] },
            { "number root", Int32Root() },
            { "random bytes", random },
            { "length prefix larger than the file", Stream(Header, [6, 1, 0, 0, 0, 0xFF, 0x7F, (byte)'{', (byte)'}', 11]) },
            { "invalid JSON", SaveStream.Encode("{\"softCurrency\":") },
            { "empty JSON", SaveStream.Encode("") },
            { "JSON array", SaveStream.Encode("[500]") },
            { "string where a number belongs", SaveStream.Encode("{\"softCurrency\":\"500\"}") },
            { "negative unsigned", SaveStream.Encode("{\"sessionCount\":-1}") },
            { "fraction for an integer", SaveStream.Encode("{\"level\":1.5}") },
            { "number for a boolean", SaveStream.Encode("{\"haveCompleteTutorial\":1}") },
            { "list with a string", SaveStream.Encode("{\"upgradeLevelsList\":[1,\"2\"]}") },
            { "list as an object", SaveStream.Encode("{\"upgradeLevelsList\":{}}") },
            { "duplicate key", SaveStream.Encode("{\"level\":3,\"level\":4}") },
            { "lone surrogate escape in a key", SaveStream.Encode("{\"\\ud800\":1,\"level\":3}") },
            { "lone low surrogate in an unknown key", SaveStream.Encode("{\"\\udc00x\":1}") },
            { "1e39 for a counter", SaveStream.Encode("{\"sessionCount\":1e39}") },
            { "NaN for a level", SaveStream.Encode("{\"level\":NaN}") },
            { "balance beyond 64 bits", SaveStream.Encode("{\"softCurrency\":18446744073709551616}") },
            { "level beyond 32 bits", SaveStream.Encode("{\"level\":2147483648}") },
            { "upgrade level beyond 32 bits", SaveStream.Encode("{\"upgradeLevelsList\":[0,4294967296,0]}") },
            { "null for a number", SaveStream.Encode("{\"xp\":null}") },
        };
    }

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void CorruptFileIsKeptAsBadAndDefaultsUsed(string why, byte[] content)
    {
        // One bad field condemns the whole file: a wrong type in one key gives complete defaults,
        // not a mix of defaults and the readable rest. The content is kept unchanged under .bad,
        // so nothing the player had is destroyed.
        using var folder = new TempDataFolder();
        File.WriteAllBytes(folder.SaveFile, content);
        using var log = Tugfield.Platform.Log.Capture();

        var loaded = SavedDatas.LoadDatas();

        Assert.False(File.Exists(folder.SaveFile), why);
        Assert.Equal(content, File.ReadAllBytes(folder.SaveFile + ".bad"));
        Assert.Equal(DefaultJson, loaded.ToJson());
        Assert.Single(log.Lines, l => l.Message.StartsWith("SavedDatas - product.sav is unusable"));
    }

    [Fact]
    public void OnlyTheNewestBadSaveIsKept()
    {
        using var folder = new TempDataFolder();
        File.WriteAllBytes(folder.SaveFile, SaveStream.Encode("{\"level\":"));
        SavedDatas.LoadDatas();
        var newer = SaveStream.Encode("[2]");
        // The first load has moved the earlier file away, so this creates a new save while the
        // older .bad still exists.
        File.WriteAllBytes(folder.SaveFile, newer);

        SavedDatas.LoadDatas();

        Assert.Equal(newer, File.ReadAllBytes(folder.SaveFile + ".bad"));
        // The pattern would also match numbered copies or a save left in place, so a single hit
        // means that the newer file replaced the older .bad.
        Assert.Single(Directory.GetFiles(folder.Path, "product.sav*"));
    }

    /// <summary>
    /// When the file cannot be moved aside it is given up for good. Defaults are still returned,
    /// and the loss is reported as an error.
    /// </summary>
    [Fact]
    public void AnUnusableSaveThatCannotBeKeptAsideIsDeletedWithAnError()
    {
        using var folder = new TempDataFolder();
        File.WriteAllBytes(folder.SaveFile, [1, 2, 3]);
        Directory.CreateDirectory(folder.SaveFile + ".bad"); // the place it would be kept is taken
        using var log = Tugfield.Platform.Log.Capture();

        var loaded = SavedDatas.LoadDatas();

        Assert.Equal(DefaultJson, loaded.ToJson());
        Assert.False(File.Exists(folder.SaveFile), "the unusable save would be read again at every start");
        Assert.Single(log.Lines, l => l.Level == Tugfield.Platform.LogLevel.Error && l.Message.StartsWith("SavedDatas - could not keep the unusable product.sav aside"));
    }

    /// <summary>
    /// Guards the "number root" case: if the hand-made stream were malformed, that case would pass
    /// for the wrong reason and never test a well-formed root of the wrong type.
    /// </summary>
    [Fact]
    public void NumberRootFixtureIsValidNrbf()
    {
        Assert.Equal(500, ((PrimitiveTypeRecord<int>)NrbfDecoder.Decode(new MemoryStream(Int32Root()))).Value);
    }

    /// <summary>
    /// Missing keys take their defaults and unknown ones such as futureKey are dropped. The rewrite
    /// happens before the list is repaired, so the file has every key except upgradeLevelsList,
    /// while the returned record already holds [0,0,0].
    /// </summary>
    [Fact]
    public void PartialRecordLoadsAndIsRewrittenAtOnceBeforeTheRepair()
    {
        using var folder = new TempDataFolder();
        File.WriteAllBytes(folder.SaveFile, SaveStream.Encode("{\"softCurrency\":500,\"futureKey\":{\"a\":[1]}}"));

        var loaded = SavedDatas.LoadDatas();

        Assert.Equal(500UL, loaded.softCurrency);
        Assert.Equal(0, loaded.level);
        Assert.Equal([0, 0, 0], loaded.upgradeLevelsList);
        Assert.Equal(DefaultJson.Replace("\"softCurrency\":0", "\"softCurrency\":500").Replace(",\"upgradeLevelsList\":[0,0,0]", ""),
            ReadBack(folder.SaveFile));
    }

    /// <summary>
    /// The repair only adds zeros at the end. Existing entries keep their place, so [3] becomes
    /// [3,0,0], and a longer list is not cut.
    /// </summary>
    [Theory]
    [InlineData("", new[] { 0, 0, 0 })]
    [InlineData(",\"upgradeLevelsList\":[]", new[] { 0, 0, 0 })]
    [InlineData(",\"upgradeLevelsList\":[3]", new[] { 3, 0, 0 })]
    [InlineData(",\"upgradeLevelsList\":[1,2,3,4]", new[] { 1, 2, 3, 4 })]
    public void UpgradeListIsRepairedToThreeEntries(string listJson, int[] expected)
    {
        using var folder = new TempDataFolder();
        File.WriteAllBytes(folder.SaveFile, SaveStream.Encode("{\"level\":2" + listJson + "}"));

        Assert.Equal(expected, SavedDatas.LoadDatas().upgradeLevelsList);
    }
}
