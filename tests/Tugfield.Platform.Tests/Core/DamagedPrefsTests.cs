/*
 * Writes prefs.json by hand with broken JSON entries and then reads it through Prefs, checking
 * returned values, log lines and what a later save leaves in the file. Each test writes its file
 * before its first Prefs call, because nothing reloads the store in between. Save followed by
 * Reload is how a test makes sure that it reads the file and not the values held in memory. The
 * last test starts from a value refused in SetFloat instead of from a damaged file.
 */
namespace Tugfield.Platform.Tests.Core;

/// <summary>A preference file with damaged entries: each one reads as its default, named once in the log, and the rest still serve.</summary>
public sealed class DamagedPrefsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so every row gets its own TempPrefs
    /// and its own log to count in.
    /// </summary>
    readonly TempPrefs prefs = new();
    LogCapture log => prefs.Log;

    public void Dispose() => prefs.Dispose();

    /// <summary>
    /// The sound entry that must survive. WriteFile puts it last, after the damage, so a reader
    /// that gave up at the first bad entry would lose it.
    /// </summary>
    const string Good = "\"good\":{\"t\":\"i\",\"v\":3}";

    void WriteFile(string entries) => File.WriteAllText(DataFolder.File("prefs.json"), "{" + entries + "," + Good + "}");

    // The damaged entry is always under key "k"; the kind is the one the reader asks for.
    public static TheoryData<string, string, char> DamagedEntries() => new()
    {
        { "duplicate key", "\"k\":{\"t\":\"i\",\"v\":1},\"k\":{\"t\":\"i\",\"v\":2}", 'i' },
        { "duplicate key whose first entry is unusable", "\"k\":{\"t\":\"i\",\"v\":\"yes\"},\"k\":{\"t\":\"i\",\"v\":2}", 'i' },
        { "key given three times", "\"k\":{\"t\":\"i\",\"v\":1},\"k\":{\"t\":\"i\",\"v\":2},\"k\":{\"t\":\"i\",\"v\":3}", 'i' },
        { "string where an int is stored", "\"k\":{\"t\":\"i\",\"v\":\"abc\"}", 'i' },
        { "fraction for an int", "\"k\":{\"t\":\"i\",\"v\":1.5}", 'i' },
        { "object for an int", "\"k\":{\"t\":\"i\",\"v\":{}}", 'i' },
        { "int beyond 32 bits", "\"k\":{\"t\":\"i\",\"v\":1e39}", 'i' },
        { "float beyond single precision", "\"k\":{\"t\":\"f\",\"v\":1e39}", 'f' },
        { "NaN as text", "\"k\":{\"t\":\"f\",\"v\":\"NaN\"}", 'f' },
        { "number for a string", "\"k\":{\"t\":\"s\",\"v\":5}", 's' },
        { "lone surrogate in a string", "\"k\":{\"t\":\"s\",\"v\":\"\\ud800\"}", 's' },
        { "lone surrogate in the kind", "\"k\":{\"t\":\"\\ud800\",\"v\":1}", 'i' },
        { "bare value without its kind", "\"k\":5", 'i' },
        { "unknown kind", "\"k\":{\"t\":\"x\",\"v\":5}", 'i' },
        { "kind missing", "\"k\":{\"v\":5}", 'i' },
        { "float stored where an int is read", "\"k\":{\"t\":\"f\",\"v\":0.5}", 'i' },
        { "int stored where a float is read", "\"k\":{\"t\":\"i\",\"v\":1}", 'f' },
    };

    /// <summary>
    /// The fallbacks 7, 0.25 and "fallback" occur in none of the damaged entries, so a stored value
    /// that slipped through cannot be mistaken for the default. The kind picks the getter, which in
    /// some rows deliberately differs from the kind stored.
    /// </summary>
    static object Read(char kind) => kind switch
    {
        'i' => Prefs.GetInt("k", 7),
        'f' => Prefs.GetFloat("k", 0.25f),
        _ => Prefs.GetString("k", "fallback"),
    };

    static object Default(char kind) => kind switch { 'i' => 7, 'f' => 0.25f, _ => "fallback" };

    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void ADamagedEntryReadsAsItsDefaultWithOneLineNamingItsKey(string why, string entry, char kind)
    {
        WriteFile(entry);

        Assert.Equal(Default(kind), Read(kind));
        Assert.Equal(3, Prefs.GetInt("good"));
        // Exactly one warning, also for a key given two or three times. The quotes belong to the
        // search text, so only a message that quotes the key counts.
        Assert.True(1 == log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("\"k\"")), why);
    }

    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void AStoreLoadedFromADamagedFileSavesAndReadsBack(string why, string entry, char kind)
    {
        WriteFile(entry);
        // A change beside the damaged entry, so the save has to write a new value together with
        // what was loaded.
        Prefs.SetInt("other", 1);

        Prefs.Save();
        Prefs.Reload();

        Assert.Equal(3, Prefs.GetInt("good"));
        Assert.Equal(1, Prefs.GetInt("other"));
        // Both sides are boxed, so Equals compares type as well as value; an int 7 would not match
        // a float.
        Assert.True(Default(kind).Equals(Read(kind)), why);
    }

    [Theory]
    [InlineData("\"k\":{\"t\":\"i\",\"v\":1},\"k\":{\"t\":\"i\",\"v\":2}," + Good)]
    [InlineData("\"k\":{\"t\":\"f\",\"v\":1e39}," + Good)]
    [InlineData("\"\\udc00\":{\"t\":\"i\",\"v\":1}," + Good)]
    [InlineData("\"k\":5")]
    public void ADamagedFileIsWrittenCleanAtTheNextSaveThoughNothingChanged(string entries)
    {
        File.WriteAllText(DataFolder.File("prefs.json"), "{" + entries + "}");
        // Called only to have the file loaded; the result is ignored, and in the row holding
        // nothing but "k" there is no such entry. No setter is called, so the damage alone must
        // cause the save to write.
        Prefs.HasKey("good");

        Prefs.Save();
        Prefs.Reload();
        // Counted after the reload, so the warnings about the damaged file are already included
        // and the lookup below may not add another.
        int warned = log.Lines.Count(l => l.Level == LogLevel.Warning);

        Assert.False(Prefs.HasKey("k"));
        Assert.Equal(warned, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void AnEntryWhoseKeyCannotBeReadIsDroppedAndTheOthersServe()
    {
        File.WriteAllText(DataFolder.File("prefs.json"), "{\"\\udc00\":{\"t\":\"i\",\"v\":1}," + Good + "}");

        Assert.Equal(3, Prefs.GetInt("good"));
        // The key is unreadable and cannot be named in the message, so the line is recognised by
        // its prefix.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Prefs - "));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void ANonFiniteFloatIsRefusedSoTheStoreStaysWritable(float value)
    {
        // A good value goes in first, so the test can tell a refused write, which leaves 0.5, from
        // one that clears or replaces the entry. JSON numbers have no form for NaN or infinity.
        Prefs.SetFloat("volume", 0.5f);
        Prefs.SetFloat("volume", value);

        Prefs.Save();
        Prefs.Reload();

        Assert.Equal(0.5f, Prefs.GetFloat("volume"));
        Assert.True(log.Contains(LogLevel.Error, "\"volume\""));
    }
}
