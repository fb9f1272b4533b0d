using Pinvale.Platform;

namespace Pinvale.Tests.Engine;

[Collection("Engine")]
public class ClockAndCallTests
{
    private static (HeadlessHost host, Recorder rec) Boot(float fps = 60f)
    {
        Recorder? rec = null;
        var name = TestScenes.Make(_ =>
        {
            rec = new GameObject("r").AddComponent<Recorder>();
            rec.Id = "r";
        });
        var host = new HeadlessHost(name) { FrameDelta = 1f / fps };
        host.Step();
        return (host, rec!);
    }

    [Fact]
    public void ZeroDelayCallRunsWhilePausedAndPositiveDelayWaits()
    {
        var (host, rec) = Boot();
        using var _ = host;
        Time.TimeScale = 0f;
        rec.Invoke(nameof(Recorder.tick), 0f);
        rec.Invoke(nameof(Recorder.tick), 0.5f);
        host.Step();
        Assert.Equal(1, rec.Calls);
        host.StepSeconds(3f);
        Assert.Equal(1, rec.Calls);
        Assert.True(rec.IsInvoking(nameof(Recorder.tick)));
        Time.TimeScale = 1f;
        host.StepSeconds(0.55f);
        Assert.Equal(2, rec.Calls);
        Assert.False(rec.IsInvoking(nameof(Recorder.tick)));
    }

    [Fact]
    public void ZeroDelayCallRunsAfterTheStepThatQueuedIt()
    {
        var (host, rec) = Boot();
        using var _ = host;
        rec.Log.Clear();
        rec.queueZero();
        Assert.Equal(["r:queue", "r:queued"], rec.Log);
        host.Step();
        Assert.Contains(rec.Log, l => l.StartsWith("r:tick"));
        Assert.True(rec.Log.IndexOf("r:queued") < rec.Log.FindIndex(l => l.StartsWith("r:tick")));
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void RepeatingCallCatchesUpAtAnyFrameRate(float fps)
    {
        var (host, rec) = Boot(fps);
        using var _ = host;
        float start = Time.GameTime;
        rec.InvokeRepeating(nameof(Recorder.tick), 0f, 0.006f);
        // 100 steps of 0.006 s take 0.6 s of game time, whatever the frame rate.
        host.StepUntil(() => rec.Calls >= 100, 5f);
        float took = Time.GameTime - start;
        Assert.InRange(took, 0.594f - 1e-3f, 0.594f + 1f / fps + 1e-3f);
        rec.CancelInvoke(nameof(Recorder.tick));
        int after = rec.Calls;
        host.StepSeconds(0.5f);
        Assert.Equal(after, rec.Calls);
        Assert.False(rec.IsInvoking(nameof(Recorder.tick)));
    }

    [Fact]
    public void CatchUpCallsRunInDueOrderAcrossNames()
    {
        var log = new List<string>();
        Ordered? a = null;
        var name = TestScenes.Make(_ => a = new GameObject("o").AddComponent<Ordered>());
        using var host = new HeadlessHost(name) { FrameDelta = 0.1f };
        host.Step();
        a!.Log = log;
        a.InvokeRepeating(nameof(Ordered.a), 0.01f, 0.02f);
        a.InvokeRepeating(nameof(Ordered.b), 0.02f, 0.02f);
        host.Step();
        // Due at .01 a, .02 b, .03 a, .04 b, ... interleaved, within one 0.1 s frame.
        Assert.Equal(["a", "b", "a", "b", "a", "b", "a", "b", "a", "b"], log);
    }

    public class Ordered : Component
    {
        public List<string> Log = new();
        public void a() => Log.Add("a");
        public void b() => Log.Add("b");
    }

    [Theory]
    [InlineData("hidden", "base hidden")]   // private, on the base class
    [InlineData("ring", "derived ring")]    // virtual: the override runs, as a call would
    [InlineData("own", "derived own")]
    [InlineData("value", null)]             // gives a value back: not a delayed call
    [InlineData("take", null)]              // takes an argument
    [InlineData("missing", null)]
    public void NamesResolveToParameterlessOperationsOfTheClassAndItsBases(string name, string? runs)
    {
        var call = Invoker.Resolve(typeof(Derived), name);
        if (runs == null)
        {
            Assert.Null(call);
            return;
        }
        Assert.NotNull(call);
        var target = new GameObject("d").AddComponent<Derived>();
        call(target);
        Assert.Equal([runs], target.Log);
    }

    public class Base : Component
    {
        public List<string> Log = new();
        private void hidden() => Log.Add("base hidden");
        public virtual void ring() => Log.Add("base ring");
        public int value() => Log.Count;
        public void take(int x) => Log.Add("take " + x);
    }

    public sealed class Derived : Base
    {
        public override void ring() => Log.Add("derived ring");
        public void own() => Log.Add("derived own");
    }

    [Fact]
    public void TaskWaitsStandStillWhilePausedAndFirstStepRunsInsideStart()
    {
        var (host, rec) = Boot();
        using var _ = host;
        var steps = new List<string>();
        IEnumerator<object?> Routine()
        {
            steps.Add("first");
            yield return new WaitForSeconds(1f);
            steps.Add("second");
        }
        rec.StartCoroutine(Routine());
        Assert.Equal(["first"], steps);
        Time.TimeScale = 0f;
        host.StepSeconds(5f);
        Assert.Equal(["first"], steps);
        Time.TimeScale = 1f;
        host.StepSeconds(0.9f);
        Assert.Equal(["first"], steps);
        host.StepSeconds(0.2f);
        Assert.Equal(["first", "second"], steps);
    }

    [Fact]
    public void StoppedTasksDoNotResume()
    {
        var (host, rec) = Boot();
        using var _ = host;
        int n = 0;
        IEnumerator<object?> Loop()
        {
            while (true) { n++; yield return null; }
        }
        rec.StartCoroutine(Loop());
        host.Step(3);
        Assert.Equal(4, n);
        rec.StopAllCoroutines();
        host.Step(3);
        Assert.Equal(4, n);
    }

    [Fact]
    public void FrameRunsPhysicsStepsBeforeFrameStepsAtTheFixedRate()
    {
        var (host, rec) = Boot();
        using var _ = host;
        Time.FixedDeltaTime = 1f / 120f;
        rec.Log.Clear();
        host.Step();
        Assert.Equal(["r:fixed", "r:fixed", "r:update", "r:late"], rec.Log);
        rec.Log.Clear();
        Time.TimeScale = 0f;
        host.Step();
        Assert.Equal(["r:update", "r:late"], rec.Log);
    }

    [Fact]
    public void ClocksFollowTheTimeScale()
    {
        var (host, _) = Boot();
        using var h = host;
        float game = Time.GameTime, real = Time.RealtimeSinceStartup, level = Time.TimeSinceLevelLoad;
        Time.TimeScale = 0f;
        host.StepSeconds(1f);
        Assert.Equal(game, Time.GameTime);
        Assert.Equal(level, Time.TimeSinceLevelLoad);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.InRange(Time.RealtimeSinceStartup - real, 0.99f, 1.01f);
        Assert.InRange(Time.UnscaledDeltaTime, 0.016f, 0.017f);
    }

    [Fact]
    public void LongStallsAreCutToTheMaximumDelta()
    {
        var (host, _) = Boot();
        using var h = host;
        float before = Time.GameTime;
        host.Engine.Frame(5f);
        Assert.InRange(Time.GameTime - before, Time.MaximumDeltaTime - 1e-4f, Time.MaximumDeltaTime + 1e-4f);
    }

    [Fact]
    public void EmptySceneStepsTenThousandFramesAllocatingNothing()
    {
        using var host = new HeadlessHost(TestScenes.Empty());
        host.Step(10); // the first frames set up what every frame reuses
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(10_000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 10_000, $"10,000 empty frames allocated {allocated} bytes");
    }
}
