using System.Text;
using Pinvale.Platform;

namespace Pinvale.Tests.Storage;

/// <summary>A good save with one thing wrong keeps everything else.</summary>
public class StoreSalvageTests
{
    // A save after two games, as the game writes it; each case changes one line of it.
    const string GoodSave = """
        {
          "format": "pinvale-store",
          "version": 1,
          "int": {
            "bestScore": 187,
            "highscoresVal0": 187,
            "highscoresVal1": 150,
            "startupCounter": 3,
            "totalGamesPlayed": 2,
            "totalScore": 337,
            "totalStrikesVal": 9
          },
          "float": {
            "musicVol": 0.4
          },
          "string": {
            "highscoresName0": "Ann",
            "highscoresName1": "Bo",
            "playerName0": "Ann",
            "playerName1": "Bo"
          }
        }
        """;

    static readonly string[] Ints = { "bestScore", "highscoresVal0", "highscoresVal1", "startupCounter", "totalGamesPlayed", "totalScore", "totalStrikesVal" };
    static readonly string[] Texts = { "highscoresName0", "highscoresName1", "playerName0", "playerName1" };

    /// <summary>What changes, what replaces it, and which keys must come back empty (so the game uses its defaults).</summary>
    public static TheoryData<string, string, string, string> DamagedSaves => new()
    {
        { "a text where an integer belongs", "\"totalScore\": 337", "\"totalScore\": \"459\"", "totalScore" },
        { "a fraction where an integer belongs", "\"totalScore\": 337", "\"totalScore\": 2.5", "totalScore" },
        { "an integer too big for one", "\"totalScore\": 337", "\"totalScore\": 1e20", "totalScore" },
        { "a number where a name belongs", "\"playerName0\": \"Ann\"", "\"playerName0\": 42", "playerName0" },
        { "null where a name belongs", "\"playerName0\": \"Ann\"", "\"playerName0\": null", "playerName0" },
        { "a float no float can hold", "\"musicVol\": 0.4", "\"musicVol\": 1e300", "musicVol" },
        { "an object where a value belongs", "\"bestScore\": 187", "\"bestScore\": {\"x\": 1}", "bestScore" },
        { "a high score that is a text", "\"highscoresVal1\": 150", "\"highscoresVal1\": \"150\"", "highscoresVal1" },
        { "a section that is no object", "\"float\": {\n    \"musicVol\": 0.4\n  }", "\"float\": [0.4]", "musicVol" },
        { "two bad values", "\"totalGamesPlayed\": 2,\n    \"totalScore\": 337", "\"totalGamesPlayed\": -1.5,\n    \"totalScore\": true", "totalGamesPlayed,totalScore" },
        { "a bad copy of a key after a good one", "\"totalScore\": 337", "\"totalScore\": 337, \"totalScore\": \"x\"", "totalScore" },
        // No JSON reader takes these: the values before and after them are read all the same.
        { "NaN as a bare word", "\"musicVol\": 0.4", "\"musicVol\": NaN", "musicVol" },
        { "a bare word among the integers", "\"startupCounter\": 3", "\"startupCounter\": three", "startupCounter" },
        { "an array nested 5,000 deep", "\"highscoresVal1\": 150", "\"highscoresVal1\": " + new string('[', 5000) + new string(']', 5000), "highscoresVal1" },
        { "a key with no value", "\"totalStrikesVal\": 9", "\"totalStrikesVal\": ", "totalStrikesVal" },
        { "a name left unquoted", "\"highscoresName1\": \"Bo\"", "\"highscoresName1\": Bo", "highscoresName1" },
    };

    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void ABadValueResetsThatKeyOnlyAndTheFileIsKeptBeside(string what, string find, string replace, string reset)
    {
        string damaged = GoodSave.Replace(find, replace);
        Assert.NotEqual(GoodSave, damaged);
        using var dir = new TempDir();
        string path = dir.File("prefs.json");
        File.WriteAllText(path, damaged);
        var log = new StringWriter();

        var store = PersistentStore.Open(path, errorLog: log);

        var resetKeys = reset.Split(',');
        foreach (string key in resetKeys) Assert.False(store.HasKey(key), $"{what}: {key} should be back to its default");
        Assert.Equal(-7, store.GetInt(resetKeys[0], -7));
        Assert.Equal("dflt", store.GetString(resetKeys[0], "dflt"));
        foreach (string key in Ints.Except(resetKeys)) Assert.True(store.GetInt(key, -1) > 0, $"{what}: {key} lost");
        foreach (string key in Texts.Except(resetKeys)) Assert.NotEqual("", store.GetString(key, ""));
        if (!resetKeys.Contains("musicVol")) Assert.Equal(0.4f, store.GetFloat("musicVol", -1f));
        Assert.Equal(337 == store.GetInt("totalScore", 0), !resetKeys.Contains("totalScore"));

        // One line names exactly the reset keys and where the original went; the original is kept, once.
        string line = Assert.Single(LogLines.Of(log));
        foreach (string key in resetKeys) Assert.Contains(what.Contains("section") ? "(float section)" : "\"" + key + "\"", line);
        foreach (string key in Ints.Concat(Texts).Except(resetKeys)) Assert.DoesNotContain("\"" + key + "\"", line);
        string copy = Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.damaged-*"));
        Assert.Contains(copy, line);
        Assert.Equal(damaged, File.ReadAllText(copy));
        Assert.Equal(damaged, File.ReadAllText(path)); // nothing rewritten by reading

        store.SetInt("startupCounter", 4);
        var again = PersistentStore.Open(path, errorLog: log);
        Assert.Equal(4, again.GetInt("startupCounter", 0));
        Assert.Equal("Bo", again.GetString("playerName1", ""));
        Assert.Single(LogLines.Of(log)); // the rewritten file is whole
        Assert.Null(again.SaveProblem);
    }

    /// <summary>Read, but not as written: said, with the file kept beside as it was.</summary>
    public static TheoryData<string, string, string, string, string> ReadButMended => new()
    {
        { "an escaped lone surrogate in a name", "\"playerName0\": \"Ann\"", "\"playerName0\": \"An\\ud800n\"", "playerName0", "An\uFFFDn" },
        { "a name given twice", "\"playerName1\": \"Bo\"", "\"playerName1\": \"Bob\", \"playerName1\": \"Bo\"", "playerName1", "Bo" },
        { "a name given twice where NaN spoils the file", "\"playerName1\": \"Bo\"", "\"playerName1\": \"Bob\", \"playerName1\": \"Bo\"", "playerName1", "Bo" },
    };

    [Theory]
    [MemberData(nameof(ReadButMended))]
    public void AValueReadOtherwiseThanWrittenIsSaidAndTheFileKeptBeside(string what, string find, string replace, string key, string read)
    {
        string damaged = GoodSave.Replace(find, replace);
        if (what.Contains("NaN")) damaged = damaged.Replace("\"musicVol\": 0.4", "\"musicVol\": NaN");
        using var dir = new TempDir();
        string path = dir.File("prefs.json");
        File.WriteAllText(path, damaged);
        var log = new StringWriter();
        var store = PersistentStore.Open(path, errorLog: log);
        Assert.Equal(read, store.GetString(key, "dflt"));
        Assert.Equal(337, store.GetInt("totalScore", 0));
        string line = Assert.Single(LogLines.Of(log));
        Assert.Contains("\"" + key + "\"", line);
        Assert.Contains(what.Contains("twice") ? "more than once" : "U+FFFD", line);
        string copy = Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(copy));
    }

    [Fact]
    public void ADamagedFileIsKeptBesideOnlyOnceHoweverOftenItIsOpened()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.json");
        string damaged = GoodSave.Replace("\"totalScore\": 337", "\"totalScore\": \"x\"");
        File.WriteAllText(path, damaged);
        var fs = new FaultyFileSystem { FailAt = SaveStep.Rename }; // so the damaged file stays
        for (int i = 0; i < 3; i++) PersistentStore.Open(path, fs, TextWriter.Null).SetInt("startupCounter", 9);
        Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(path));
    }

    [Fact]
    public void WhenNoCopyCanBeKeptTheDamagedFileIsNotOverwritten()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.json");
        string damaged = GoodSave.Replace("\"totalScore\": 337", "\"totalScore\": \"x\"");
        File.WriteAllText(path, damaged);
        var log = new StringWriter();
        var store = PersistentStore.Open(path, new FaultyFileSystem { FailWriteNew = true }, log);

        Assert.Equal(187, store.GetInt("bestScore", 0)); // still played with what was read
        store.SetInt("startupCounter", 4);
        Assert.False(store.Flush());
        Assert.Equal(damaged, File.ReadAllText(path));
        Assert.NotNull(store.SaveProblem);
        Assert.Single(LogLines.Of(log));
    }

    public static TheoryData<string, byte[], string, string> ReadableOddities => new()
    {
        { "a byte-order mark in front", Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(GoodSave)).ToArray(), "playerName0", "Ann" },
        { "an escaped emoji in a name", Encoding.UTF8.GetBytes(GoodSave.Replace("\"playerName0\": \"Ann\"", "\"playerName0\": \"\\ud83c\\udfb3 Ann\"")), "playerName0", "🎳 Ann" },
        { "a hand-written file without the format tag", Encoding.UTF8.GetBytes("{\"string\": {\"playerName0\": \"Ann\"}}"), "playerName0", "Ann" },
    };

    [Theory]
    [MemberData(nameof(ReadableOddities))]
    public void FilesThatAreOddButWholeAreReadWithNoFuss(string what, byte[] content, string key, string expected)
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.json");
        File.WriteAllBytes(path, content);
        var log = new StringWriter();
        var store = PersistentStore.Open(path, errorLog: log);
        Assert.Equal(expected, store.GetString(key, "dflt"));
        Assert.True(log.ToString() == "", what + ": " + log);
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void AFileOfANewerVersionIsReadAsFarAsItCanBeAndNeverWritten()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.json");
        string newer = GoodSave.Replace("\"version\": 1", "\"version\": 2").Replace("\"float\": {", "\"bool\": {\"sound\": true},\n  \"float\": {");
        File.WriteAllText(path, newer);
        var log = new StringWriter();
        var store = PersistentStore.Open(path, errorLog: log);

        Assert.Equal(337, store.GetInt("totalScore", 0));
        Assert.Equal("Ann", store.GetString("playerName0", ""));
        store.SetInt("totalScore", 500);
        store.SetString("playerName0", "Cy");
        Assert.False(store.Flush());
        Assert.Equal(newer, File.ReadAllText(path));
        Assert.False(store.SavingEnabled);
        Assert.Contains("newer version", store.SaveProblem);
        string line = Assert.Single(LogLines.Of(log)); // said once, not at each refused save
        Assert.Contains("not saving", line);
    }

    [Fact]
    public void MembersThisVersionDoesNotKnowSurviveASave()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.json");
        File.WriteAllText(path, GoodSave.Replace("\"float\": {", "\"history\": [{\"score\": 187, \"when\": \"2026-12-24\"}],\n  \"float\": {"));
        var log = new StringWriter();
        var store = PersistentStore.Open(path, errorLog: log);
        store.SetInt("totalScore", 500);

        string saved = File.ReadAllText(path);
        Assert.Contains("\"history\"", saved);
        Assert.Contains("\"2026-12-24\"", saved);
        var again = PersistentStore.Open(path, errorLog: log);
        Assert.Equal(500, again.GetInt("totalScore", 0));
        Assert.Equal("", log.ToString());
    }

    [Fact]
    public void AFileThatCannotBeReadIsLeftAsItIsAndNothingIsSaved()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.json");
        File.WriteAllText(path, GoodSave);
        var log = new StringWriter();
        var fs = new FaultyFileSystem { FailRead = new UnauthorizedAccessException($"Access to the path '{path}' is denied.") };
        var store = PersistentStore.Open(path, fs, log);

        Assert.Equal(0, store.GetInt("totalScore", 0)); // nothing could be read: defaults
        store.SetInt("startupCounter", 1);
        store.SetInt("totalScore", 10);
        Assert.False(store.Flush());
        Assert.Equal(0, fs.Saves);
        Assert.Equal(GoodSave, File.ReadAllText(path));
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName));
        string line = Assert.Single(LogLines.Of(log));
        Assert.Contains("cannot read", line);
        Assert.Contains("permissions", line);
        Assert.Contains(path, store.SaveProblem);
    }

    [Fact]
    public void AFileWithModeZeroIsNeverDestroyed()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        string path = dir.File("prefs.json");
        File.WriteAllText(path, GoodSave);
        File.SetUnixFileMode(path, UnixFileMode.None);
        try
        {
            var store = PersistentStore.Open(path, errorLog: TextWriter.Null);
            store.SetInt("startupCounter", store.GetInt("startupCounter", 0) + 1);
            store.Flush();
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            // Either it could be read (as the superuser can) and was saved whole, or it was left untouched.
            var back = PersistentStore.Open(path, errorLog: TextWriter.Null);
            Assert.Equal(337, back.GetInt("totalScore", 0));
            Assert.Equal("Ann", back.GetString("playerName0", ""));
        }
        finally { File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite); }
    }

    [Fact]
    public void ASaveCutShortAtAnyByteKeepsWhatCameBeforeTheCutAndNeverAWrongValue()
    {
        using var dir = new TempDir();
        string source = dir.File("source.json");
        var original = PersistentStore.Open(source);
        original.SetInt("totalScore", 337);
        original.SetInt("startupCounter", 12345);
        original.SetFloat("musicVol", 0.4f);
        original.SetString("playerName0", "Ann 🎳");
        original.SetString("playerName1", "Bo");
        byte[] whole = File.ReadAllBytes(source);
        int headerEnd = System.Text.Encoding.UTF8.GetString(whole).IndexOf("\"version\"", StringComparison.Ordinal);
        int kept = 0;
        for (int cut = 1; cut < whole.Length - 2; cut++)
        {
            string path = dir.File($"cut{cut}.json");
            File.WriteAllBytes(path, whole[..cut]);
            var log = new StringWriter();
            var store = PersistentStore.Open(path, errorLog: log);
            Assert.Equal(337, store.GetInt("totalScore", 337));
            Assert.Equal(12345, store.GetInt("startupCounter", 12345)); // never 1, 12, 123 or 1234
            Assert.Equal(0.4f, store.GetFloat("musicVol", 0.4f));
            Assert.Contains(store.GetString("playerName0", "Ann 🎳"), new[] { "Ann 🎳" });
            Assert.Equal("Bo", store.GetString("playerName1", "Bo"));
            Assert.Single(LogLines.Of(log));
            // The cut file itself is always kept: beside it when something was read, moved aside when not.
            bool beside = Directory.GetFiles(dir.Path, $"cut{cut}.json.damaged-*").Length == 1;
            bool aside = Directory.GetFiles(dir.Path, $"cut{cut}.json.corrupt-*").Length == 1;
            Assert.True(beside != aside, $"cut at {cut}");
            if (cut > headerEnd) Assert.True(beside, $"cut at {cut}: a file that says whose it is is salvaged");
            if (store.HasKey("totalScore")) kept++;
        }
        Assert.True(kept > 0);
    }

    [Fact]
    public void AValueTheGameCannotUseIsForgottenSaidOnceAndTheFileKeptAsItWasRead()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.json");
        File.WriteAllText(path, GoodSave);
        var log = new StringWriter();
        var store = PersistentStore.Open(path, errorLog: log);
        store.SetInt("startupCounter", 4); // a save before the game finds the bad value: the copy is still of the file as read

        store.ForgetUnusable(["playerName1", "noSuchKey", "playerName1"]);
        store.ForgetUnusable(["playerName1", "noSuchKey"]); // gone, or never there: nothing more to say
        store.ForgetUnusable([]);

        string line = Assert.Single(LogLines.Of(log));
        Assert.Contains("\"playerName1\"", line);
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(line, "playerName1"));
        Assert.DoesNotContain("noSuchKey", line);
        string copy = Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.damaged-*"));
        Assert.Contains(copy, line);
        Assert.Equal(GoodSave, File.ReadAllText(copy));
        var again = PersistentStore.Open(path, errorLog: log);
        Assert.False(again.HasKey("playerName1"));
        Assert.Equal("Ann", again.GetString("playerName0", ""));
        Assert.Equal(4, again.GetInt("startupCounter", 0));
        Assert.Single(LogLines.Of(log));

        // A newer version's file is never written: the value is read as its default, said, and left in the file.
        string newer = GoodSave.Replace("\"version\": 1", "\"version\": 2");
        File.WriteAllText(path, newer);
        File.Delete(copy);
        var newerLog = new StringWriter();
        var refused = PersistentStore.Open(path, errorLog: newerLog);
        refused.ForgetUnusable(["playerName1"]);
        Assert.Equal("", refused.GetString("playerName1", ""));
        Assert.Contains("\"playerName1\"", LogLines.Of(newerLog)[^1]);
        Assert.Equal(newer, File.ReadAllText(path));
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.json.damaged-*"));
    }
}
