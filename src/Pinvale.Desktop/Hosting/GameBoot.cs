using Pinvale.Platform;

namespace Pinvale.Desktop.Hosting;

/// <summary>What both the window and the headless run do before the first frame.</summary>
internal static class GameBoot
{
    public const string GameScene = "1";
    public const string IntroScene = Pinvale.Scenes.BootScenes.LogoName;
    public const string PreviewSceneName = Pinvale.Scenes.PreviewScene.Name;

    public static void RegisterScenes()
    {
        Pinvale.Scenes.PreviewScene.Register();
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

    /// <summary>The saved-data store in the data folder (the user's by default).</summary>
    public static IKeyValueStore OpenStore(string? dataDir)
    {
        string dir = dataDir ?? PersistentStore.DefaultDataDirectory();
        try
        {
            // The store makes the folder on its first save and reports its own file trouble. Changes are
            // written once at the end of the frame that made them (and at exit), not once per value.
            var store = PersistentStore.Open(Path.Combine(dir, PersistentStore.DefaultFileName));
            store.DeferWrites = true;
            mainScript.historyPath = Path.Combine(dir, GameHistory.FileName);
            return store;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Engine.Warn($"cannot use the data folder \"{dir}\" ({e.Message}); nothing will be saved this run");
            mainScript.historyPath = null;
            return new MemoryStore();
        }
    }

    public static void FlushStore(IKeyValueStore store)
    {
        if (store is PersistentStore ps) ps.Flush();
    }

    public static void WireLinks() => App.LinkHandler = url => LinkOpener.Open(url);
}
