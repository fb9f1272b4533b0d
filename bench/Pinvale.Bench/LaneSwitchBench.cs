using System.Diagnostics;
using System.Globalization;
using Pinvale.Desktop.Rendering;
using Pinvale.Platform;
using Pinvale.Tests.Desktop;
using Raylib_cs;

namespace Pinvale.Bench;

/// <summary>
/// `laneswitch WxH PREFIX [cycles]`: the set-up screen in a window, started on CLASSIC, its lane switched to
/// PRO and back over and over as a player clicking LANE: does. Times the frame of each switch and the one
/// after it (the first switch to PRO builds the long meshes, the next frame draws them first) against the
/// frames between, and reads the managed heap and the working set after the first cycle and after the last;
/// the last PRO set-up screen goes to PREFIX-switch.png. `prebuilt` makes PRO's long meshes before the first
/// switch and times that alone. Exits 1 when the heap grew by a megabyte or more.
/// </summary>
public static class LaneSwitchBench
{
    public static int Run(string[] args)
    {
        int cycles = args.Length > 2 && int.TryParse(args[2], out int c) && c > 0 ? c : 10;
        bool prebuilt = args.Contains("prebuilt");
        return PictureWindow.Run(args, "laneswitch WxH PREFIX [cycles] [prebuilt]", GraphicsQuality.High, (renderer, prefix) => Measure(renderer, prefix, cycles, prebuilt));
    }

    private static int Measure(RaylibRenderer renderer, string prefix, int cycles, bool prebuilt)
    {
        using var game = PictureWindow.StartGame(renderer, LANE_MODES.CLASSIC);
        var engine = game.Engine;
        var ms = engine.ActiveScene!.Find("ball")!.GetComponent<mainScript>()!;
        const float delta = 1f / 60f;
        Image? grab = null;

        double Frame(bool take = false)
        {
            long t0 = Stopwatch.GetTimestamp();
            PictureWindow.DrawGameFrame(renderer, engine, delta);
            if (take) grab = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            return (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
        }

        for (int i = 0; i < 120; i++) Frame();
        ms.showHelpScreen = false;
        ms.setGameMode(0);
        ms.setPlayerCount(1);
        ms.switchScreen("EnterName");
        for (int i = 0; i < 90; i++) Frame();
        double buildMs = 0;
        if (prebuilt)
        {
            // PRO's long meshes made before the first switch, so that its frame only draws (and uploads) them.
            long b0 = Stopwatch.GetTimestamp();
            foreach (var m in Pinvale.Content.GameContent.LongMeshes) m.For(Pinvale.Content.LaneGeometry.PRO);
            buildMs = (Stopwatch.GetTimestamp() - b0) * 1000.0 / Stopwatch.Frequency;
        }

        var between = new List<double>();
        var switches = new List<(double at, double next)>();
        (double heap, double ws) afterFirst = default, afterLast = default;
        for (int cycle = 0; cycle < cycles; cycle++)
        {
            foreach (var mode in new[] { LANE_MODES.PRO, LANE_MODES.CLASSIC })
            {
                for (int i = 0; i < 30; i++) between.Add(Frame());
                ms.setLaneMode(mode);
                double at = Frame();
                double next = Frame(cycle == cycles - 1 && mode == LANE_MODES.CLASSIC);
                switches.Add((at, next));
                if (cycle == cycles - 1 && mode == LANE_MODES.PRO)
                {
                    for (int i = 0; i < 30; i++) Frame(i == 29);
                    Raylib.ExportImage(grab!.Value, prefix + "-switch.png");
                    Raylib.UnloadImage(grab.Value);
                }
            }
            if (cycle == 0) afterFirst = Memory();
        }
        afterLast = Memory();
        LaneChoices.RequestedLane = null;

        between.Sort();
        var later = switches.Skip(2).SelectMany(s => new[] { s.at, s.next }).OrderBy(x => x).ToList();
        double growth = afterLast.heap - afterFirst.heap;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv,
            "{{\"bench\":\"laneswitch\",\"cycles\":{0},\"prebuiltMs\":{12:F1},\"firstToProMs\":{1:F1},\"firstToProNextMs\":{2:F1},\"laterSwitchMedianMs\":{3:F1},\"laterSwitchMaxMs\":{4:F1}," +
            "\"betweenMedianMs\":{5:F1},\"betweenP95Ms\":{6:F1},\"heapMBAfterFirst\":{7:F2},\"heapMBAfterLast\":{8:F2},\"workingSetMBAfterFirst\":{9:F1},\"workingSetMBAfterLast\":{10:F1},\"targets\":{{\"heapGrowthUnder1MB\":{11}}}}}",
            cycles, switches[0].at, switches[0].next, later.Count > 0 ? later[later.Count / 2] : 0, later.Count > 0 ? later[^1] : 0,
            between[between.Count / 2], between[(int)(between.Count * 0.95)], afterFirst.heap, afterLast.heap, afterFirst.ws, afterLast.ws,
            growth < 1.0 ? "true" : "false", prebuilt ? buildMs : -1));
        return growth < 1.0 ? 0 : 1;
    }

    private static (double heap, double ws) Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var p = Process.GetCurrentProcess();
        return (GC.GetTotalMemory(true) / 1048576.0, p.WorkingSet64 / 1048576.0);
    }
}
