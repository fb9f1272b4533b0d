using System.Diagnostics;
using Pinvale.Platform;

namespace Pinvale.Tests.Storage;

/// <summary>Whatever sits where the save belongs, opening the store never waits on it and reads little of it.</summary>
public class StoreLimitTests
{
    public static TheoryData<string> Oddities => new() { "a 100 MB file", "a link to /dev/zero", "a named pipe", "a 2 MB valid save" };

    [Theory]
    [MemberData(nameof(Oddities))]
    public async Task OpeningNeverWaitsReadsLittleAndMovesTheThingAside(string what)
    {
        if (OperatingSystem.IsWindows() && what != "a 100 MB file" && what != "a 2 MB valid save") return;
        using var dir = new TempDir();
        string path = dir.File("prefs.json");
        switch (what)
        {
            case "a 100 MB file":
                using (var f = File.Create(path)) f.SetLength(100L << 20); // sparse: made at once, read in full it would be 100 MB
                break;
            case "a link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a named pipe":
                using (var p = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!) p.WaitForExit();
                Assert.True(File.Exists(path));
                break;
            default:
                File.WriteAllText(path, "{\"format\":\"pinvale-store\",\"version\":1,\"string\":{\"playerName0\":\"" + new string('a', 2 << 20) + "\"}}");
                break;
        }
        var log = new StringWriter();
        // Aside, so a pipe that blocked the open would fail the test instead of hanging it; what it
        // allocated says how much it read.
        var (store, allocated) = await Task.Run(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var opened = PersistentStore.Open(path, errorLog: log);
            return (opened, GC.GetAllocatedBytesForCurrentThread() - before);
        }).WaitAsync(TimeSpan.FromMinutes(1));
        Assert.True(allocated < 4L << 20, $"{what}: {allocated / 1024} KB allocated");
        string line = Assert.Single(LogLines.Of(log));
        Assert.Contains("moved it to", line);
        Assert.False(store.HasKey("playerName0"));

        // The thing was moved, not opened, and the store saves a real file in its place.
        store.SetInt("startupCounter", 1);
        Assert.True(store.Flush());
        var info = new FileInfo(path);
        Assert.Null(info.LinkTarget);
        Assert.True(info.Length < 1000);
        Assert.Equal(1, PersistentStore.Open(path, errorLog: log).GetInt("startupCounter", 0));
    }

    [Fact]
    public void ABigButSaneSaveIsReadWhole()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.json");
        string longName = new string('x', 300_000);
        PersistentStore.Open(path).SetString("playerName0", longName);
        var log = new StringWriter();
        Assert.Equal(longName, PersistentStore.Open(path, errorLog: log).GetString("playerName0", ""));
        Assert.Equal("", log.ToString());
    }

    [Fact]
    public void AStoreThatWouldOutgrowTheLimitIsNotSavedSoTheNextStartCanReadIt()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.json");
        var log = new StringWriter();
        var store = PersistentStore.Open(path, errorLog: log);
        store.SetString("playerName0", "Ann");
        store.SetString("huge", new string('y', PersistentStore.MaxFileBytes));
        Assert.True(store.HasUnsavedChanges);
        Assert.Contains("more than a save may", Assert.Single(LogLines.Of(log)));
        Assert.Equal("Ann", PersistentStore.Open(path).GetString("playerName0", ""));
    }
}
