namespace Pinvale.Platform;

/// <summary>
/// The running engine: clocks, delayed calls, tasks, the active scene and the service backends. One
/// per process at a time; <see cref="Current"/> is how components reach it.
/// </summary>
public sealed class Engine : IDisposable
{
    private static Engine? _current;
    public static Engine Current => _current ?? throw new InvalidOperationException("no engine is running");
    public static Engine? CurrentOrNull => _current;

    /// <summary>Class-wide game state is reset by these at every boot, so each boot starts fresh.</summary>
    private static readonly List<Action> ClassInitializers = new();

    public static void RegisterClassInitializer(Action init)
    {
        lock (ClassInitializers) if (!ClassInitializers.Contains(init)) ClassInitializers.Add(init);
    }

    public Invoker Invoker { get; } = new();
    public CoroutineRunner Coroutines { get; } = new();
    public IKeyValueStore Store { get; set; }
    public IAudioBackend Audio { get; set; }
    public IInputSource InputSource { get; set; }
    public IRenderBackend? Renderer { get; set; }
    public Scene? ActiveScene { get; private set; }

    /// <summary>Rethrow exceptions from game code (tests) instead of reporting them and going on.</summary>
    public bool StrictErrors;
    /// <summary>Exceptions reported so far (the desktop build keeps playing after one).</summary>
    public int ErrorCount { get; private set; }
    /// <summary>Physics steps one frame may run at most; the rest of a long stall is dropped.</summary>
    public int MaxPhysicsStepsPerFrame = 48;
    public long PhysicsStepCount { get; private set; }
    /// <summary>Stopwatch ticks spent inside physics simulation steps so far (for the frame statistics).</summary>
    public long PhysicsTicks { get; private set; }
    /// <summary>
    /// Bytes allocated on this thread inside physics simulation steps so far (contact handlers
    /// included), so the frame's own allocations can be told apart from the simulation's.
    /// </summary>
    public long PhysicsAllocatedBytes { get; private set; }

    /// <summary>
    /// Background loads are built at once on the calling thread. A run on virtual time sets it: how
    /// long a worker takes must not decide on which frame the loaded scene can come in.
    /// </summary>
    public bool BuildLoadsInline;

    /// <summary>
    /// No frame of this run is ever drawn (a bot or batch run without a window): components whose
    /// only effect is how things look may skip their work. Left off in tests that check that look.
    /// </summary>
    public bool DrawsNothing;

    private double _accumulator;
    private SceneLoad? _pendingLoad;

    public Engine(IKeyValueStore? store = null, IAudioBackend? audio = null, IInputSource? input = null)
    {
        if (_current != null) throw new InvalidOperationException("an engine is already running");
        Store = store ?? new MemoryStore();
        Audio = audio ?? new NullAudio();
        InputSource = input ?? new SyntheticInput();
        _current = this;
        Time.Reset();
        Input.Reset();
        App.Reset();
        Action[] inits;
        lock (ClassInitializers) inits = ClassInitializers.ToArray();
        foreach (var i in inits) i();
    }

    /// <summary>Builds and starts a scene at once, replacing the current one.</summary>
    public Scene LoadSceneNow(string name)
    {
        var b = SceneRegistry.Get(name) ?? throw new ArgumentException($"no scene named \"{name}\"");
        var s = new Scene(name);
        s.Build(sc => b(sc, new Progress<float>()));
        Switch(s);
        return s;
    }

    /// <summary>Replaces the current scene with one already built, at once.</summary>
    public void StartScene(Scene s) => Switch(s);

    /// <summary>Starts preparing a scene in the background.</summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        var load = new SceneLoad(name);
        var b = SceneRegistry.Get(name);
        if (b == null)
        {
            Warn($"no scene named \"{name}\"");
            load.IsDone = true;
            return load;
        }
        _pendingLoad = load;
        load.Begin(b, BuildLoadsInline);
        return load;
    }

    private void Switch(Scene next)
    {
        var old = ActiveScene;
        if (old != null)
        {
            old.Unload();
            Invoker.Clear();
            Coroutines.Clear();
        }
        ActiveScene = next;
        Time._timeSinceLevelLoadStart = Time._time;
        _accumulator = 0;
        next.Activate();
    }

    /// <summary>
    /// One frame: input, clocks, physics steps, frame steps, delayed calls, tasks, late steps, drawing.
    /// </summary>
    public void Frame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        Time._frameCount++;
        Time._realtime += realDelta;
        Time._unscaledDeltaTime = realDelta;
        float dt = MathF.Min(realDelta, Time.MaximumDeltaTime) * Time._timeScale;
        Time._deltaTime = dt;
        Time._time += dt;

        Input.Frame.ClearEdges();
        InputSource.Poll(Input.Frame);

        var scene = ActiveScene;
        if (scene != null)
        {
            scene.RunPendingStarts();
            StepPhysics(scene, dt);
            foreach (var sys in scene.Systems) sys.BeforeUpdate();
            scene.RunPendingStarts();
            scene.RunUpdate();
            Invoker.RunDue();
            Coroutines.ResumeFrame();
            scene.RunLateUpdate();
            foreach (var sys in scene.Systems) sys.AfterUpdate();
        }
        Audio.Update();
        if (scene != null) Renderer?.Render(scene);
        Coroutines.ResumeEndOfFrame();
        Store.EndOfFrame();
        FinishSceneChanges();
    }

    private void StepPhysics(Scene scene, float dt)
    {
        if (dt <= 0f) return;
        _accumulator += dt;
        double step = Time._fixedDeltaTime;
        int steps = 0;
        // The fixed clock trails the frame clock; each step brings it up by one interval.
        while (_accumulator >= step - 1e-9)
        {
            if (steps++ >= MaxPhysicsStepsPerFrame) { _accumulator = 0; break; }
            _accumulator -= step;
            Time._fixedTime = Time._time - _accumulator;
            Time._inFixedStep = true;
            try
            {
                scene.RunFixedUpdate();
                var physics = scene.Physics;
                if (physics != null)
                {
                    long a0 = GC.GetAllocatedBytesForCurrentThread();
                    long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                    physics.Step((float)step);
                    PhysicsTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
                    PhysicsAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
                }
            }
            finally { Time._inFixedStep = false; }
            PhysicsStepCount++;
        }
    }

    private void FinishSceneChanges()
    {
        if (_pendingLoad != null)
        {
            var load = _pendingLoad;
            if (load.Error != null)
            {
                Warn(load.Error);
                _pendingLoad = null;
                load.IsDone = true;
                return;
            }
            var s = load.TakeIfReady();
            if (s != null)
            {
                _pendingLoad = null;
                Switch(s);
                load.IsDone = true;
            }
        }
    }

    internal static void Guard(Action<Component> call, Component owner)
    {
        try { call(owner); }
        catch (Exception e) { Report(e, owner); }
    }

    /// <summary>Reports an exception from game code: rethrown when strict, else one line on standard error.</summary>
    public static void Report(Exception e, Component? owner)
    {
        var eng = _current;
        if (e is GameCodeException) throw e;
        if (eng == null || eng.StrictErrors) throw new GameCodeException(owner, e);
        eng.ErrorCount++;
        if (eng.ErrorCount <= 20)
            Console.Error.WriteLine($"pinvale: error in {owner?.GetType().Name ?? "engine"} on \"{owner?.GameObject.Name}\": {e}");
    }

    public static void Warn(string message) => Console.Error.WriteLine($"pinvale: {message}");

    public void Dispose()
    {
        ActiveScene?.Unload();
        ActiveScene = null;
        Invoker.Clear();
        Coroutines.Clear();
        Audio.Dispose();
        if (_current == this) _current = null;
    }
}
