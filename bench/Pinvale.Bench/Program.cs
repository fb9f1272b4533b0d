namespace Pinvale.Bench;

public static class Program
{
    /// <summary>`dotnet run -c Release --project bench/Pinvale.Bench -- MODE [args]`; each mode prints one JSON line.</summary>
    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "";
        var rest = args.Skip(1).ToArray();
        switch (mode)
        {
            case "physics": return PhysicsBench.Run(rest);
            case "frame": return GameBench.Frame(rest);
            case "botgame": return GameBench.BotGame(rest);
            case "startup": return StartupBench.Run(rest);
            case "window": return WindowBench.Run(rest);
            case "window-bare": return WindowBench.BareChild();
            case "shots": return ShotsBench.Run(rest);
            case "realism": return RealismBench.Run(rest);
            case "proshots": return ProLaneShots.Run(rest);
            case "laneswitch": return LaneSwitchBench.Run(rest);
            default:
                Console.Error.WriteLine("usage: Pinvale.Bench physics [throws] | frame [games] | botgame [games] [players] [vscpu] | startup [runs] | window [seconds] | shots WxH PREFIX | realism [classic|pro|pins|lines] [throws=N] | proshots WxH PREFIX [sport] | laneswitch WxH PREFIX [cycles]");
                return 2;
        }
    }
}
