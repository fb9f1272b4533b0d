using Pinvale.Platform;

namespace Pinvale.Tests.Storage;

[Collection("Engine")]
public class DeferredWriteTests
{
    [Fact]
    public void ChangesOfOneFrameReachTheFileInOneWriteAtTheFramesEnd()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.json");
        var fs = new FaultyFileSystem();
        var store = PersistentStore.Open(path, fs);
        store.DeferWrites = true;
        using var host = new HeadlessHost(null, store: store);

        store.SetInt("strikes", 3);
        store.SetFloat("musicVolume", 0.5f);
        store.SetString("player1", "Ann");
        store.DeleteKey("strikes");
        Assert.Equal(0, fs.Saves);
        Assert.True(store.HasUnsavedChanges);

        host.Step();
        Assert.Equal(1, fs.Saves);
        Assert.False(store.HasUnsavedChanges);
        var back = PersistentStore.Open(path);
        Assert.False(back.HasKey("strikes"));
        Assert.Equal(0.5f, back.GetFloat("musicVolume"));
        Assert.Equal("Ann", back.GetString("player1"));

        host.Step(3); // nothing changed: no more writes
        Assert.Equal(1, fs.Saves);
    }

    [Fact]
    public void AFailedDeferredSaveIsNotRetriedEveryFrameButFlushWritesIt()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.json");
        var fs = new FaultyFileSystem { FailAt = SaveStep.Rename };
        var log = new StringWriter();
        var store = PersistentStore.Open(path, fs, log);
        store.DeferWrites = true;

        store.SetInt("gamesPlayed", 7);
        store.SaveDeferred();
        Assert.Equal(1, fs.Saves);
        Assert.True(store.HasUnsavedChanges);
        Assert.Single(LogLines.Of(log));

        store.SaveDeferred();
        Assert.Equal(1, fs.Saves);

        fs.FailAt = null;
        Assert.True(store.Flush());
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(7, PersistentStore.Open(path).GetInt("gamesPlayed"));
    }

    [Fact]
    public void WithoutDeferringEveryChangeIsWrittenAtOnce()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.json");
        var fs = new FaultyFileSystem();
        var store = PersistentStore.Open(path, fs);

        store.SetInt("a", 1);
        store.SetInt("b", 2);
        Assert.Equal(2, fs.Saves);
        Assert.Equal(2, PersistentStore.Open(path).GetInt("b"));
    }
}
