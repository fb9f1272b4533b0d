namespace Pinvale.Platform;

/// <summary>Builds a scene's objects. Runs on a worker thread for background loads, so it may only make objects and content.</summary>
public delegate void SceneBuilder(Scene scene, IProgress<float> progress);

/// <summary>Scenes by name.</summary>
public static class SceneRegistry
{
    private static readonly Dictionary<string, SceneBuilder> Builders = new(StringComparer.Ordinal);

    public static void Register(string name, SceneBuilder builder)
    {
        lock (Builders) Builders[name] = builder;
    }

    public static bool Exists(string name)
    {
        lock (Builders) return Builders.ContainsKey(name);
    }

    public static SceneBuilder? Get(string name)
    {
        lock (Builders) return Builders.TryGetValue(name, out var b) ? b : null;
    }

    public static IReadOnlyCollection<string> Names
    {
        get { lock (Builders) return Builders.Keys.ToArray(); }
    }

    /// <summary>Builds a scene on the calling thread without activating it (tools, tests).</summary>
    public static Scene BuildDetached(string name)
    {
        var b = Get(name) ?? throw new ArgumentException($"no scene named \"{name}\"");
        var s = new Scene(name);
        s.Build(sc => b(sc, new Progress<float>()));
        return s;
    }
}

/// <summary>
/// A scene being prepared in the background. Progress runs 0..1; while activation is held it stops at
/// 0.9, and the scene replaces the current one at the end of the frame after it is allowed.
/// </summary>
public sealed class SceneLoad : IYieldInstruction
{
    public string SceneName { get; }
    private volatile float _buildProgress;
    private volatile Scene? _built;
    private volatile string? _error;
    public bool AllowSceneActivation = true;
    public bool IsDone { get; internal set; }
    public string? Error => _error;

    internal SceneLoad(string name) { SceneName = name; }

    public float Progress => IsDone ? 1f : _built != null ? 0.9f : MathUtil.Clamp(_buildProgress, 0f, 1f) * 0.9f;
    public bool KeepWaiting => !IsDone;

    internal void Begin(SceneBuilder builder, bool inline = false)
    {
        if (inline) Build(builder);
        else Task.Run(() => Build(builder));
    }

    private void Build(SceneBuilder builder)
    {
        try
        {
            var s = new Scene(SceneName);
            s.Build(sc => builder(sc, new Reporter(this)));
            _buildProgress = 1f;
            _built = s;
        }
        catch (Exception e)
        {
            _error = $"could not load scene \"{SceneName}\": {e.Message}";
        }
    }

    internal Scene? TakeIfReady()
    {
        if (IsDone || !AllowSceneActivation) return null;
        return _built;
    }

    private sealed class Reporter(SceneLoad load) : IProgress<float>
    {
        public void Report(float value) => load._buildProgress = MathF.Max(load._buildProgress, value);
    }
}
