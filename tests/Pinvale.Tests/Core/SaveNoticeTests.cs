using Pinvale.Platform;
using Pinvale.Tests.Storage;

namespace Pinvale.Tests.Core;

[Collection("Engine")]
public class SaveNoticeTests
{
    [Fact]
    public void AFailingSaveIsToldOnceOnScreenWithWhereAndANewTroubleIsToldAgain()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.json");
        var fs = new FaultyFileSystem();
        var store = PersistentStore.Open(path, fs, TextWriter.Null);
        store.DeferWrites = true;
        using var host = new HeadlessHost(ContractScene.Register(), 720, 1280, store, seed: 7);
        host.Step(10);
        Assert.Null(host.Scene.Find("Canvas/SaveNotice")); // nothing to tell

        fs.FailAt = SaveStep.Write;
        Prefs.SetInt("totalThrowsVal", 1);
        host.Step(2);
        var notice = host.Find("Canvas/SaveNotice");
        Assert.True(notice.ActiveInHierarchy);
        string text = host.Get<UIText>("Canvas/SaveNotice/Text").Text;
        Assert.StartsWith(mainScript.SAVE_NOTICE_TITLE + "\n", text);
        Assert.Contains(path, text);
        Assert.False(notice.GetComponent<UIImage>()!.RaycastTarget); // it never takes a touch meant for the game

        // It goes after a while and does not come back at the retries of the same trouble.
        host.StepUntil(() => !notice.ActiveSelf, 12f);
        Assert.False(notice.ActiveSelf);
        Prefs.SetInt("totalThrowsVal", 2);
        host.Step(3);
        Assert.False(notice.ActiveSelf);

        // Saving works again, then fails again: that is news.
        fs.FailAt = null;
        Prefs.SetInt("totalThrowsVal", 3);
        host.Step(2);
        Assert.Null(store.SaveProblem);
        fs.FailAt = SaveStep.Rename;
        Prefs.SetInt("totalThrowsVal", 4);
        host.Step(2);
        Assert.True(notice.ActiveSelf);
    }

    [Fact]
    public void ASessionThatCannotSaveSaysSoFromTheStart()
    {
        using var dir = new TempDir();
        var store = PersistentStore.OpenWithoutSaving(dir.File("prefs.json"), "another PINVALE is already using the data folder " + dir.Path, errorLog: TextWriter.Null);
        using var host = new HeadlessHost(ContractScene.Register(), 720, 1280, store, seed: 7);
        host.Step(2);
        Assert.True(host.Find("Canvas/SaveNotice").ActiveSelf);
        Assert.Contains("another PINVALE", host.Get<UIText>("Canvas/SaveNotice/Text").Text);
    }

    [Fact]
    public void AGameTheHistoryCouldNotKeepIsToldOnScreenAndFailsTheRun()
    {
        using var dir = new TempDir();
        string history = dir.File(GameHistory.FileName);
        Directory.CreateDirectory(history);
        mainScript.historyPath = history;
        try
        {
            using (var g = new SheetGame())
            {
                g.Play([Enumerable.Repeat(4, 20).ToArray()]);
                Assert.Contains(history, mainScript.historyFailure); // what the host ends the run with code 1 for
            }
            using var host = new HeadlessHost(ContractScene.Register(), 720, 1280, new MemoryStore(), seed: 7);
            host.Step(2);
            Assert.True(host.Find("Canvas/SaveNotice").ActiveSelf);
            Assert.Contains(history, host.Get<UIText>("Canvas/SaveNotice/Text").Text);
        }
        finally
        {
            mainScript.historyPath = null;
            mainScript.historyFailure = null;
        }
    }
}
