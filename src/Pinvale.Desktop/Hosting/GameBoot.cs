using Pinvale.Platform;

namespace Pinvale.Desktop.Hosting;

/// <summary>What both the window and the headless run do before the first frame.</summary>
internal static class GameBoot
{
    public const string GameScene = "1";
    public const string IntroScene = Pinvale.Scenes.BootScenes.LogoName;
    public const string PreviewSceneName = Pinvale.Desktop.Rendering.PreviewScene.Name;

    public static void RegisterScenes()
    {
        Pinvale.Desktop.Rendering.PreviewScene.Register();
        Pinvale.Scenes.GameScene.Register();
        Pinvale.Scenes.BootScenes.Register();
    }

    /// <summary>The scene to boot: the one asked for, else the intro (which leads to the game), else the game, else the preview.</summary>
    public static string? ChooseScene(string? requested, out string? error)
    {
        error = null;
        if (requested != null)
        {
            if (SceneRegistry.Exists(requested)) return requested;
            error = $"no scene named \"{requested}\"; the scenes are: {string.Join(", ", SceneRegistry.Names.OrderBy(n => n, StringComparer.Ordinal))}";
            return null;
        }
        if (SceneRegistry.Exists(IntroScene) && SceneRegistry.Exists(GameScene)) return IntroScene;
        return SceneRegistry.Exists(GameScene) ? GameScene : PreviewSceneName;
    }

    // Held until the process ends, so no second instance writes the same saved data meanwhile.
    private static DataFolderLock? _folderLock;
    // Why this run may not save though no other run holds the folder (a lock that could not be taken).
    private static string? _lockProblem;

    /// <summary>True when the run ended with progress that could not be written (the exit code says so).</summary>
    public static bool ProgressLost { get; private set; }

    /// <summary>
    /// The saved-data store in the data folder (the user's by default). A run that cannot take the
    /// folder's lock, because another holds it or for any other reason, plays without saving and says
    /// so, rather than fight another run over the files.
    /// </summary>
    public static IKeyValueStore OpenStore(string? dataDir)
    {
        string dir = dataDir ?? PersistentStore.DefaultDataDirectory();
        mainScript.historyFailure = null;
        try
        {
            string file = Path.Combine(dir, PersistentStore.DefaultFileName);
            string history = Path.Combine(dir, GameHistory.FileName);
            _folderLock?.Dispose();
            _folderLock = DataFolderLock.TryTake(dir, out var outcome, out string? problem);
            _lockProblem = outcome == DataFolderLock.Outcome.Unavailable ? problem : null;
            // Only the lock's holder may tidy: a temporary file of another live run is that run's save in progress.
            if (_folderLock != null) ClearLeftovers(file + ".tmp", history + ".tmp");
            var store = _folderLock == null ? PersistentStore.OpenWithoutSaving(file, problem!) : PersistentStore.Open(file);
            // Changes are written once at the end of the frame that made them (and at exit), not once per value.
            store.DeferWrites = true;
            mainScript.historyPath = history;
            mainScript.historyWritable = store.SavingEnabled;
            return store;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Engine.Warn($"cannot use the data folder \"{dir}\" ({e.Message}); nothing will be saved this run");
            mainScript.historyPath = null;
            return new MemoryStore();
        }
    }

    /// <summary>Temporary files a run killed mid-save left behind; the file they were to replace is whole.</summary>
    private static void ClearLeftovers(params string[] temps)
    {
        foreach (string temp in temps)
        {
            try
            {
                if (File.Exists(temp) && SafeFile.NotARegularFile(temp) == null) File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // the next save replaces it anyway
        }
    }

    /// <summary>Writes what is pending; a failure that loses progress is said once more, as the run's last word.</summary>
    public static void FlushStore(IKeyValueStore store)
    {
        if (store is not PersistentStore ps) return;
        bool saved = ps.Flush();
        // Another run holding the folder is the one-writer rule working; anything else that kept this
        // run from writing lost its progress.
        bool lost = !saved && (ps.SavingEnabled || _lockProblem != null);
        string? history = mainScript.historyFailure;
        if (!lost && history == null) return;
        ProgressLost = true;
        if (lost && history != null) Engine.Warn($"the progress of this run could not be saved to \"{ps.FilePath}\", nor its games to the history");
        else if (lost) Engine.Warn($"the progress of this run could not be saved to \"{ps.FilePath}\"");
        else Engine.Warn($"the games of this run could not all be kept in the history ({history})");
    }

    private static readonly List<System.Runtime.InteropServices.PosixSignalRegistration> _signals = new();

    /// <summary>The signal that ended the run ("SIGINT", "SIGTERM"), null when none did.</summary>
    public static string? StopSignal { get; private set; }

    /// <summary>
    /// Ctrl+C or a polite kill ends the run as the quit button would, so what is pending is written on
    /// the way out; a second signal ends it at once.
    /// </summary>
    public static void EndOnSignals()
    {
        if (_signals.Count > 0) return;
        foreach (var signal in new[] { System.Runtime.InteropServices.PosixSignal.SIGINT, System.Runtime.InteropServices.PosixSignal.SIGTERM })
        {
            try
            {
                _signals.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, context =>
                {
                    if (App.QuitRequested) return;
                    context.Cancel = true;
                    StopSignal = context.Signal.ToString();
                    App.Quit();
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    public static void WireLinks()
    {
        App.LinkHandler = url => LinkOpener.Open(url);
        App.ClipboardHandler = text =>
        {
            if (!Raylib_cs.Raylib.IsWindowReady()) return false;
            Raylib_cs.Raylib.SetClipboardText(text);
            return true;
        };
    }
}
