using Pinvale.Platform;

namespace Pinvale.Tests.Storage;

public class DataFolderLockTests
{
    [Fact]
    public void OneHolderAtATimeAndTheLockGoesWithItsHolder()
    {
        using var dir = new TempDir();
        string folder = Path.Combine(dir.Path, "data");
        using (var first = DataFolderLock.TryTake(folder, out var o1, out string? p1))
        {
            Assert.NotNull(first);
            Assert.Equal(DataFolderLock.Outcome.Held, o1);
            Assert.Null(p1);
            var second = DataFolderLock.TryTake(folder, out var o2, out string? p2);
            Assert.Null(second);
            Assert.Equal(DataFolderLock.Outcome.HeldByAnother, o2);
            Assert.Contains(folder, p2);
        }
        using var again = DataFolderLock.TryTake(folder, out var o3, out _);
        Assert.Equal(DataFolderLock.Outcome.Held, o3);
    }

    [Fact]
    public void AFolderThatCannotExistIsUnavailableNotHeldByAnother()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("file"), "x");
        Assert.Null(DataFolderLock.TryTake(Path.Combine(dir.File("file"), "data"), out var outcome, out string? problem));
        Assert.Equal(DataFolderLock.Outcome.Unavailable, outcome);
        Assert.NotNull(problem);
    }

    [Fact]
    public void AStoreOpenedWithoutSavingReadsButNeverWritesAndSaysWhyOnce()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.json");
        PersistentStore.Open(path).SetInt("totalGamesPlayed", 3);
        byte[] before = File.ReadAllBytes(path);
        var log = new StringWriter();
        var store = PersistentStore.OpenWithoutSaving(path, "another PINVALE is already using the data folder " + dir.Path, errorLog: log);
        Assert.Equal(3, store.GetInt("totalGamesPlayed", 0));
        store.SetInt("totalGamesPlayed", 4);
        Assert.False(store.Flush());
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.False(store.SavingEnabled);
        Assert.Contains("another PINVALE", store.SaveProblem);
        Assert.Contains("without saving", Assert.Single(LogLines.Of(log)));
    }

    [Fact]
    public void AStoreOpenedWithoutSavingLeavesEvenABadFileAlone()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.json");
        File.WriteAllText(path, "{\"format\":\"pinvale-store\",\"int\":{\"totalGamesPlayed\":3,\"totalScore\":\"x\"}}");
        var store = PersistentStore.OpenWithoutSaving(path, "another PINVALE is already using the data folder " + dir.Path, errorLog: TextWriter.Null);
        Assert.Equal(3, store.GetInt("totalGamesPlayed", 0));
        File.WriteAllText(dir.File("other.json"), "{\"app\":\"something else\"}");
        var foreign = PersistentStore.OpenWithoutSaving(dir.File("other.json"), "held", errorLog: TextWriter.Null);
        Assert.False(foreign.HasKey("app"));
        Assert.Equal(new[] { "other.json", "prefs.json" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
    }
}
