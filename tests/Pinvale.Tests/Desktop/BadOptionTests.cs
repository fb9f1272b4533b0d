namespace Pinvale.Tests.Desktop;

/// <summary>Every bad value is refused with exit code 2 and a line that names the option and what it takes.</summary>
[Collection("Engine")]
public sealed class BadOptionTests
{
    private static (int Code, string Err) RunMain(params string[] args)
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try { return (Pinvale.Desktop.Program.Main(args), err.ToString()); }
        finally { Console.SetError(old); }
    }

    [Theory]
    [InlineData("--seed text", "--seed expects a whole number", "\"text\"")]
    [InlineData("--seed 99999999999", "--seed expects a whole number", "2147483647")]
    [InlineData("--seed", "--seed needs a value", "N")]
    [InlineData("--games many", "--games expects a whole number of at least 1", "\"many\"")]
    [InlineData("--games 0", "--games", "at least 1")]
    [InlineData("--players x", "--players expects a whole number from 1 to 4", "\"x\"")]
    [InlineData("--players 5", "--players", "1 to 4")]
    [InlineData("--vsync maybe", "--vsync expects on or off", "\"maybe\"")]
    [InlineData("--lane long", "--lane expects classic or pro", "\"long\"")]
    [InlineData("--cpu-level expert", "--cpu-level expects beginner, league or pro", "\"expert\"")]
    [InlineData("--start-screen Bogus", "--start-screen expects a screen name", "MainMenu, ModeSelect, EnterName")]
    [InlineData("--start-screen mainmenu", "--start-screen expects a screen name", "GameOver4")]
    [InlineData("--start-screen", "--start-screen needs a value", "NAME")]
    [InlineData("--screen 540", "--screen expects WIDTHxHEIGHT", "\"540\"")]
    [InlineData("--quit-after soon", "--quit-after expects a number of seconds", "\"soon\"")]
    [InlineData("--promo-url ftp://example.com/list", "--promo-url expects an http or https address", "ftp:")]
    [InlineData("--promo-url javascript:alert(1)", "--promo-url expects an http or https address", "javascript:")]
    [InlineData("--promo-url nothing", "--promo-url expects an http or https address", "absolute")]
    [InlineData("--promo-url http:///nohost", "--promo-url expects an http or https address", "absolute")]
    [InlineData("--data-dir", "--data-dir needs a value", "DIR")]
    [InlineData("--language klingon", "--language expects auto or one of en, de, fr, es, pt-BR, ja", "\"klingon\"")]
    [InlineData("--language pt", "--language expects", "pt-BR")]
    [InlineData("--print-scene nope", "--print-scene: no scene named \"nope\"", "the scenes are: ")]
    [InlineData("--scene nope --headless", "no scene named \"nope\"", "the scenes are: ")]
    public void Bad_value_names_the_option_and_what_it_takes(string line, string says, string detail)
    {
        var (code, err) = RunMain(line.Split(' '));
        Assert.Equal(2, code);
        var first = err.Split('\n')[0];
        Assert.StartsWith("pinvale: ", first);
        Assert.Contains(says, first);
        Assert.Contains(detail, first);
        // No parser internals: type names, tabs, a stack trace.
        Assert.DoesNotContain("System.", err);
        Assert.DoesNotContain("\t", err);
        Assert.DoesNotContain("   at ", err);
    }

    [Theory]
    [InlineData("https://promo.example/list", "https://promo.example/list?id=")]
    [InlineData("http://127.0.0.1:8080/moregames?id=", "http://127.0.0.1:8080/moregames?id=")]
    [InlineData("https://promo.example/list?lang=pl", "https://promo.example/list?lang=pl&id=")]
    [InlineData("https://promo.example/list?", "https://promo.example/list?id=")]
    public void Promotion_addresses_get_the_game_number_key(string given, string prefix)
    {
        Assert.Equal(prefix, Pinvale.newGamePromo.serviceAddressFor(given, out string? error));
        Assert.Null(error);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("https://promo.example/list#top")]
    [InlineData("https://promo.example/a b")]
    [InlineData("")]
    public void Unusable_promotion_addresses_are_refused_with_a_reason(string given)
    {
        Assert.Null(Pinvale.newGamePromo.serviceAddressFor(given, out string? error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Bad_promotion_address_in_the_environment_stops_the_start()
    {
        var run = PinvaleProcess.Run(["--headless", "--quit-after", "1"],
            environment: new Dictionary<string, string> { ["PINVALE_PROMO_URL"] = "ftp://promo.example/list" }, timeout: TimeSpan.FromSeconds(60));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("PINVALE_PROMO_URL expects an http or https address", run.StdErr);
    }

    [Fact]
    public void Without_an_address_the_default_stays_and_a_given_one_is_used()
    {
        string? before = Pinvale.newGamePromo.serviceUrl;
        try
        {
            Assert.True(Pinvale.Desktop.Hosting.CommandLine.ApplyPromoUrl(null, out _));
            Assert.Equal(before, Pinvale.newGamePromo.serviceUrl);
            Assert.True(Pinvale.Desktop.Hosting.CommandLine.ApplyPromoUrl("http://127.0.0.1:1/p", out string? error), error);
            Assert.Equal("http://127.0.0.1:1/p?id=", Pinvale.newGamePromo.serviceUrl);
        }
        finally { Pinvale.newGamePromo.serviceUrl = before; }
    }
}
