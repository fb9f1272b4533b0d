namespace Pinvale.Tests.Soak;

public sealed class BotOptionsTests
{
    [Theory]
    [InlineData("--bot", "--games", "1")]
    [InlineData("--headless", "--bot", "--games", "0")]
    [InlineData("--headless", "--bot", "--games", "many")]
    [InlineData("--headless", "--bot", "--players", "0")]
    [InlineData("--headless", "--bot", "--players", "5")]
    [InlineData("--headless", "--bot", "--vs-cpu", "--players", "3")]
    public void Bad_bot_options_exit_with_code_2_and_say_why(params string[] args)
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        int code;
        try { code = Pinvale.Desktop.Program.Main(args); }
        finally { Console.SetError(old); }
        Assert.Equal(2, code);
        Assert.Contains("pinvale:", err.ToString());
    }

    [Theory]
    [InlineData("720x16", "too small to play")]
    [InlineData("16x1280", "too small to play")]
    [InlineData("18x18", "too small to play")]
    [InlineData("63x1280", "too small to play")]
    [InlineData("720x63", "too small to play")]
    [InlineData("0x0", "too small to play")]
    [InlineData("720x99999", "from 64 to 16384")]
    [InlineData("720 x 1280", "WIDTHxHEIGHT")]
    public void Screens_too_small_to_play_on_are_refused_with_code_2(string screen, string why)
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        int code;
        try { code = Pinvale.Desktop.Program.Main(["--headless", "--bot", "--screen", screen]); }
        finally { Console.SetError(old); }
        Assert.Equal(2, code);
        Assert.Contains(why, err.ToString());
        Assert.DoesNotContain("   at ", err.ToString());
    }
}
