using System.Numerics;
using Pinvale.Content;
using Pinvale.Platform;

namespace Pinvale.Bench;

/// <summary><c>realism lines KMH RPM AXIS</c>: where a PRO ball thrown from each start along each line meets the pins.</summary>
public static class CpuLineProbe
{
    public static int Run(string[] args)
    {
        var nums = args.Select(a => float.TryParse(a, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : float.NaN).Where(v => !float.IsNaN(v)).ToArray();
        float kmh = nums[0], rpm = nums[1], axis = nums[2];
        using var host = RealismBench.OpenAlley(LANE_MODES.PRO, out var ms);
        foreach (float x in new[] { -2f, -1f, 0f, 1f, 2f, 3f })
        {
            var line = new System.Text.StringBuilder($"start x {x,4}:");
            foreach (float deg in new[] { -1f, -0.5f, 0f, 0.5f, 1f, 1.5f, 2f, 2.5f, 3f })
            {
                RealismBench.ThrowAny(host, ms);
                ms.Transform.Position = new Vector3(x, ms.Transform.Position.Y, ms.Transform.Position.Z);
                ms.launchProBall(kmh, deg, rpm, axis);
                host.StepUntil(() => ms.rollDetailCount[0] > 0, 30f);
                var d = ms.rollDetails[0][0];
                line.Append(d.reachedPins ? $" {deg,4}:{d.boardAtPins,5:0.0}/{d.entryAngleDeg:0.0}" : $" {deg,4}: gutter");
            }
            Console.WriteLine(line.ToString());
        }
        return 0;
    }
}
