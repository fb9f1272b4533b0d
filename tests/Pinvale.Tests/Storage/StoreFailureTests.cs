using System.Text;
using Pinvale.Platform;

namespace Pinvale.Tests.Storage;

public class StoreFailureTests
{
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "garbage", new byte[] { 0x89, 0x00, 0xFF, 0x13, 0x37, 0x42 } },
        { "cut short before it says whose it is", Encoding.UTF8.GetBytes("{\"int\":{\"startupCounter\":4") },
        { "array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "empty", Array.Empty<byte>() },
        { "another program's JSON", Encoding.UTF8.GetBytes("{\"app\":\"something else\",\"int\":{\"startupCounter\":4}}") },
        { "another format tag", Encoding.UTF8.GetBytes("{\"format\":\"other-store\",\"version\":1,\"int\":{\"startupCounter\":4}}") },
        { "a bare string", Encoding.UTF8.GetBytes("\"pinvale-store\"") },
        { "an empty object", Encoding.UTF8.GetBytes("{}") },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileIsMovedAsideWithOneLineAndTheStoreStartsEmpty(string what, byte[] content)
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.json");
        File.WriteAllBytes(path, content);
        var log = new StringWriter();

        var store = PersistentStore.Open(path, null, log, () => new DateTime(2026, 12, 23, 8, 15, 0));

        string aside = path + ".corrupt-20261223-081500-000";
        string line = Assert.Single(LogLines.Of(log));
        Assert.Contains(aside, line);
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.False(File.Exists(path), what);
        Assert.Equal(0, store.GetInt("startupCounter", 0));
        Assert.False(store.HasKey("startupCounter"));

        store.SetInt("startupCounter", 1); // and it saves normally afterwards
        Assert.Equal(1, PersistentStore.Open(path, errorLog: log).GetInt("startupCounter", 0));
        Assert.Single(LogLines.Of(log));
    }

    [Fact]
    public void AnEarlierMovedAsideFileIsNeverOverwritten()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.json");
        DateTime sameSecond = new(2026, 12, 23, 8, 15, 0);
        File.WriteAllText(path, "first bad");
        PersistentStore.Open(path, null, TextWriter.Null, () => sameSecond);
        File.WriteAllText(path, "second bad");
        var log = new StringWriter();
        PersistentStore.Open(path, null, log, () => sameSecond);

        Assert.Equal("first bad", File.ReadAllText(path + ".corrupt-20261223-081500-000"));
        string second = Directory.GetFiles(dir.Path, "prefs.json.corrupt-*").Single(f => !f.EndsWith("081500-000"));
        Assert.Equal("second bad", File.ReadAllText(second));
        Assert.Contains(second, Assert.Single(LogLines.Of(log)));
    }

    [Fact]
    public void AFolderWhereTheFileBelongsIsMovedAside()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.json");
        Directory.CreateDirectory(path); // reading it fails, even as root
        var log = new StringWriter();
        var store = PersistentStore.Open(path, errorLog: log);

        Assert.Single(LogLines.Of(log));
        Assert.Single(Directory.GetDirectories(dir.Path, "prefs.json.corrupt-*"));
        store.SetString("playerName0", "Ann");
        Assert.Equal("Ann", PersistentStore.Open(path).GetString("playerName0", ""));
    }

    [Fact]
    public void ABadFileThatCannotBeMovedIsLeftAloneAndNeverOverwritten()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.json");
        File.WriteAllText(path, "not json");
        var log = new StringWriter();
        var store = PersistentStore.Open(path, new FaultyFileSystem { FailMoveAside = true }, log);

        store.SetInt("startupCounter", 1);
        Assert.Equal(1, store.GetInt("startupCounter", 0)); // still usable in memory
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal("not json", File.ReadAllText(path));
        Assert.Single(LogLines.Of(log));
    }

    [Theory]
    [InlineData(SaveStep.CreateTemp)]
    [InlineData(SaveStep.Write)]
    [InlineData(SaveStep.Flush)]
    [InlineData(SaveStep.Rename)]
    public void ASaveThatFailsAtAnyStepLeavesThePreviousFileAndIsRetriedOnTheNextWrite(SaveStep step)
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.json");
        var fs = new FaultyFileSystem();
        var log = new StringWriter();
        var store = PersistentStore.Open(path, fs, log);
        store.SetInt("totalThrowsVal", 10);
        store.SetString("playerName0", "Ann");

        fs.FailAt = step;
        store.SetInt("totalThrowsVal", 11); // must not throw
        Assert.Equal(11, store.GetInt("totalThrowsVal", 0));
        Assert.True(store.HasUnsavedChanges);
        Assert.Contains("could not save", Assert.Single(LogLines.Of(log)));

        // As if the game had crashed right there: a fresh open sees the previous state, whole.
        var reopened = PersistentStore.Open(path, errorLog: log);
        Assert.Equal(10, reopened.GetInt("totalThrowsVal", 0));
        Assert.Equal("Ann", reopened.GetString("playerName0", ""));
        Assert.Single(LogLines.Of(log));

        fs.FailAt = null;
        store.SetFloat("musicVol", 0.5f); // the next write carries the earlier change with it
        Assert.False(store.HasUnsavedChanges);
        var later = PersistentStore.Open(path);
        Assert.Equal(11, later.GetInt("totalThrowsVal", 0));
        Assert.Equal(0.5f, later.GetFloat("musicVol", 0f));
    }

    [Fact]
    public void RewritingTheSameValueAfterAFailureStillRetries()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.json");
        var fs = new FaultyFileSystem { FailAt = SaveStep.Rename };
        var store = PersistentStore.Open(path, fs, TextWriter.Null);
        store.SetInt("k", 1);
        fs.FailAt = null;
        store.SetInt("k", 1);
        Assert.Equal(1, PersistentStore.Open(path).GetInt("k", 0));
    }

    [Fact]
    public void ALeftoverTemporaryFileFromACrashDoesNotMatter()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.json");
        PersistentStore.Open(path).SetInt("k", 3);
        File.WriteAllText(path + ".tmp", "{\"int\":{\"k\":"); // half a save, then the power went
        var log = new StringWriter();
        var store = PersistentStore.Open(path, errorLog: log);
        Assert.Equal(3, store.GetInt("k", 0));
        store.SetInt("k", 4);
        Assert.Equal(4, PersistentStore.Open(path).GetInt("k", 0));
        Assert.Equal("", log.ToString());
    }

    [Fact]
    public void AnUnwritableLocationNeverThrows()
    {
        using var dir = new TempDir();
        string blocker = dir.File("not-a-folder");
        File.WriteAllText(blocker, "x");
        string path = Path.Combine(blocker, "pinvale", "prefs.json"); // its folder cannot be created
        var log = new StringWriter();
        var store = PersistentStore.Open(path, errorLog: log);

        store.SetInt("startupCounter", 1);
        store.SetFloat("musicVol", 0.3f);
        store.SetString("playerName0", "Bo");
        store.DeleteKey("musicVol");
        store.DeleteAll();
        Assert.False(store.Flush());
        // Six failed saves, one line: the retries are not news.
        Assert.Contains(path, Assert.Single(LogLines.Of(log)));
        Assert.Contains(path, store.SaveProblem);
    }

    [Fact]
    public void ASaveFailureIsToldOnceAndItsEndToo()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.json");
        var fs = new FaultyFileSystem { FailAt = SaveStep.Write };
        var log = new StringWriter();
        var store = PersistentStore.Open(path, fs, log);
        Assert.Null(store.SaveProblem);
        for (int i = 0; i < 30; i++) store.SetInt("totalThrowsVal", i);
        Assert.Single(LogLines.Of(log));
        Assert.Equal(30, fs.Saves); // each change still tried
        Assert.Contains(path, store.SaveProblem);

        fs.FailAt = null;
        Assert.True(store.Flush());
        Assert.Null(store.SaveProblem);
        Assert.Equal(2, LogLines.Of(log).Length); // and one line when saving works again
        Assert.Equal(29, PersistentStore.Open(path).GetInt("totalThrowsVal", -1));

        fs.FailAt = SaveStep.Rename; // a new trouble is news again
        store.SetInt("totalThrowsVal", 30);
        Assert.Equal(3, LogLines.Of(log).Length);
    }

    [Fact]
    public void AnInvalidPathIsReportedNotThrown()
    {
        var log = new StringWriter();
        var store = PersistentStore.Open("", errorLog: log);
        store.SetInt("k", 2);
        Assert.Equal(2, store.GetInt("k", 0));
        Assert.NotEmpty(LogLines.Of(log));
    }
}
