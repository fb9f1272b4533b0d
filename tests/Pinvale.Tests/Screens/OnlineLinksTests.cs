using Pinvale.Platform;

namespace Pinvale.Tests.Screens;

/// <summary>
/// The About screen's links and MORE GAMES show only where an address is configured; links files are
/// read safely and each bad address costs only its own link, with a line saying why.
/// </summary>
[Collection("Engine")]
public sealed class OnlineLinksTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pinvale-links-" + Guid.NewGuid().ToString("N"));

    public OnlineLinksTests()
    {
        Directory.CreateDirectory(_dir);
        OnlineLinks.Clear();
    }

    public void Dispose()
    {
        OnlineLinks.Clear();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string Write(string name, string text)
    {
        string path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void ThePlayersFileWinsOverTheInstallFoldersAndBadAddressesCostOnlyTheirLink()
    {
        string install = Write("install.json", """{"website": "https://pinvale.example/", "twitter": "https://twitter.com/pinvale", "youtube": "https://youtube.com/@p"}""");
        string player = Write("player.json", """{"twitter": "ftp://example.com/x", "facebook": "https://facebook.com/pv", "youtube": null, "blog": "https://b.example/", "website": 3}""");
        var problems = new List<string>();
        OnlineLinks.Load([install, Path.Combine(_dir, "missing.json"), player], problems);

        Assert.Equal("https://pinvale.example/", OnlineLinks.Website);
        // Refused: the install folder's address stays.
        Assert.Equal("https://twitter.com/pinvale", OnlineLinks.Twitter);
        Assert.Equal("https://facebook.com/pv", OnlineLinks.Facebook);
        // null in the player's file takes the link away.
        Assert.Null(OnlineLinks.YouTube);
        Assert.Equal(3, problems.Count);
        Assert.Contains(problems, p => p.Contains("\"twitter\"") && p.Contains("only http and https"));
        Assert.Contains(problems, p => p.Contains("\"blog\"") && p.Contains("not one of the links"));
        Assert.Contains(problems, p => p.Contains("\"website\"") && p.Contains("no address"));
        Assert.DoesNotContain(problems, p => p.Contains("missing.json"));
    }

    [Theory]
    [InlineData("not json", "not JSON")]
    [InlineData("[\"https://x.example/\"]", "expected an object")]
    [InlineData("{\"website\": \"javascript:alert(1)\"}", "only http and https")]
    [InlineData("{\"website\": \"pinvale.example\"}", "not an absolute address")]
    [InlineData("big", "larger than 16 KB")]
    [InlineData("folder", "a folder")]
    [InlineData("fifo", "a named pipe")]
    public void AFileThatIsNoLinksFileIsSaidAndUsesNothing(string content, string said)
    {
        string path = Path.Combine(_dir, "links.json");
        switch (content)
        {
            case "big": File.WriteAllText(path, "{\"website\": \"https://x.example/" + new string('a', 20_000) + "\"}"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "fifo":
                if (!OperatingSystem.IsLinux()) return;
                using (var p = System.Diagnostics.Process.Start("mkfifo", [path])) p.WaitForExit();
                break;
            default: File.WriteAllText(path, content); break;
        }
        var problems = new List<string>();
        OnlineLinks.Load([path], problems);
        Assert.False(OnlineLinks.Any);
        Assert.Contains(said, Assert.Single(problems));
    }

    [Fact]
    public void WithNothingConfiguredTheLinksAndMoreGamesAreHiddenButThere()
    {
        string? oldService = newGamePromo.serviceUrl;
        newGamePromo.serviceUrl = null;
        try
        {
            using var s = new ScreenHost();
            Assert.False(s.Host.Find("Canvas/MainMenu/MoreGamesBtn").ActiveSelf);
            s.Reach("About");
            foreach (var name in new[] { "WebsiteBtn", "TwitterBtn", "FacebookBtn", "YouTubeBtn", "LinksCaption", "Divider" })
                Assert.False(s.Host.Find("Canvas/About/Panel/" + name).ActiveSelf, name);
            Assert.Equal(["BackBtn"], s.ShownButtons("Canvas/About").Select(b => b.GameObject.Name));
            // The operations of the hidden buttons reach nothing.
            s.Ms.goToTwitter();
            s.Settle();
            Assert.Equal("About", mainScript.curScreen);
        }
        finally { newGamePromo.serviceUrl = oldService; }
    }

    [Fact]
    public void AConfiguredLinkAndServiceShowTheirButtons()
    {
        string? oldService = newGamePromo.serviceUrl;
        newGamePromo.serviceUrl = "http://127.0.0.1:9/moregames?id=";
        Assert.True(OnlineLinks.Set("facebook", "https://facebook.com/pv", out string? why), why);
        try
        {
            using var s = new ScreenHost();
            Assert.True(s.Host.Find("Canvas/MainMenu/MoreGamesBtn").ActiveSelf);
            s.Reach("About");
            Assert.Equal(["FacebookBtn", "BackBtn"], s.ShownButtons("Canvas/About").Select(b => b.GameObject.Name));
            Assert.True(s.Host.Find("Canvas/About/Panel/LinksCaption").ActiveSelf);
        }
        finally { newGamePromo.serviceUrl = oldService; }
    }
}
