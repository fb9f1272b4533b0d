using System.Diagnostics;
using System.Globalization;
using Pinvale.Platform;

namespace Pinvale.Bench;

/// <summary>
/// A bot game's frames sorted by what the lane is doing (the ball rolling, the pins settling before the
/// count, the pin setter and sweep, the bowler at the line, other screens): their wall and physics time,
/// simulated steps, the physics library's own stage times (ms, summed) and which bodies were awake.
/// </summary>
internal sealed class PhaseTimes
{
    private static readonly string[] Names = { "rolling", "settling", "pinSetter", "atTheLine", "otherScreens" };
    private readonly long[] _frames = new long[Names.Length], _ticks = new long[Names.Length], _physics = new long[Names.Length];
    private readonly long[] _steps = new long[Names.Length], _active = new long[Names.Length];
    private readonly double[,] _stage = new double[Names.Length, (int)Jitter2.World.Timings.Last];
    private readonly long[,] _engineStage = new long[Names.Length, (int)PhysicsStage.Count];
    private readonly long[] _stageAt = new long[(int)PhysicsStage.Count];
    private readonly Dictionary<string, long>[] _awake = Enumerable.Range(0, Names.Length).Select(_ => new Dictionary<string, long>()).ToArray();
    private List<Rigidbody>? _rbs;

    private static int PhaseOf(mainScript ms)
    {
        if (mainScript.curScreen != "InGame") return 4;
        if (ms.shotStarted && !ms.ballReachedEnd) return 0;
        if (ms.ballReachedEnd && ms.pinsUpDownAnimValue == 0f) return 1;
        if (ms.pinsUpDownAnimValue != 0f || ms.ballReachedEnd) return 2;
        return 3;
    }

    public void Step(HeadlessHost host, mainScript ms)
    {
        int phase = PhaseOf(ms);
        var world = host.Engine.ActiveScene?.Physics as PhysicsWorld;
        long s0 = world?.SimulatedSteps ?? 0, p0 = host.Engine.PhysicsTicks;
        if (world != null)
        {
            // The engine's own parts of each physics step (sync, triggers, ...) as well as the library's.
            world.ProfileStages = true;
            Array.Copy(world.StageTicks, _stageAt, _stageAt.Length);
        }
        long t0 = Stopwatch.GetTimestamp();
        host.Step();
        _ticks[phase] += Stopwatch.GetTimestamp() - t0;
        _physics[phase] += host.Engine.PhysicsTicks - p0;
        _frames[phase]++;
        if (world != null)
        {
            _steps[phase] += world.SimulatedSteps - s0;
            for (int k = 0; k < _stageAt.Length; k++) _engineStage[phase, k] += world.StageTicks[k] - _stageAt[k];
            _active[phase] += world.Jitter.RigidBodies.ActiveCount;
            if (world.SimulatedSteps != s0)
            {
                var t = world.Jitter.DebugTimings;
                for (int k = 0; k < t.Length; k++) _stage[phase, k] += t[k] * (world.SimulatedSteps - s0);
                _rbs ??= host.Scene.AllObjects().Select(o => o.GetComponent<Rigidbody>()).OfType<Rigidbody>().ToList();
                foreach (var rb in _rbs)
                {
                    if (!rb.GameObject.ActiveInHierarchy || rb.IsSleeping) continue;
                    string n = (rb.IsKinematic ? "k:" : "") + rb.GameObject.Name;
                    _awake[phase][n] = _awake[phase].GetValueOrDefault(n) + 1;
                }
            }
        }
    }

    public string ToJson(double wallMs)
    {
        var c = CultureInfo.InvariantCulture;
        double f = 1000.0 / Stopwatch.Frequency;
        var sb = new System.Text.StringBuilder("{\"phases\":{");
        for (int i = 0; i < Names.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append('"').Append(Names[i]).Append("\":{")
              .Append("\"frames\":").Append(_frames[i].ToString(c))
              .Append(",\"wallMs\":").Append((_ticks[i] * f).ToString("F0", c))
              .Append(",\"wallShare\":").Append((_ticks[i] * f / wallMs).ToString("F3", c))
              .Append(",\"physicsMs\":").Append((_physics[i] * f).ToString("F0", c))
              .Append(",\"usPerFrame\":").Append((_ticks[i] * f * 1000 / Math.Max(1, _frames[i])).ToString("F1", c))
              .Append(",\"simulatedStepsPerFrame\":").Append((_steps[i] / (double)Math.Max(1, _frames[i])).ToString("F2", c))
              .Append(",\"awakeBodiesPerFrame\":").Append((_active[i] / (double)Math.Max(1, _frames[i])).ToString("F2", c))
              .Append(",\"jitterMs\":{").Append(string.Join(",", Enumerable.Range(0, (int)Jitter2.World.Timings.Last)
                  .Select(k => "\"" + (Jitter2.World.Timings)k + "\":" + _stage[i, k].ToString("F0", c))))
              .Append("},\"engineMs\":{").Append(string.Join(",", Enumerable.Range(0, (int)PhysicsStage.Count)
                  .Select(k => "\"" + (PhysicsStage)k + "\":" + (_engineStage[i, k] * f).ToString("F0", c))))
              .Append("},\"awakeFrames\":{").Append(string.Join(",", _awake[i].OrderByDescending(kv => kv.Value).Take(12)
                  .Select(kv => "\"" + kv.Key + "\":" + kv.Value.ToString(c))))
              .Append("}}");
        }
        return sb.Append("}}").ToString();
    }
}
