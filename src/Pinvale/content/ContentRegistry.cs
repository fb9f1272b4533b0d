using Pinvale.Platform;

namespace Pinvale.Content;

/// <summary>Registers every path-addressed asset with the asset store; each is generated on first load.</summary>
public static class ContentRegistry
{
    /// <summary>The looping rolling-ball sound.</summary>
    public const string BallRollingPath = "Sounds/ballRolling";
    /// <summary>The in-game music loop, the longest asset to make.</summary>
    public const string MusicLoopPath = "Musics/kegrun-music3";

    private static readonly object Gate = new();
    private static bool registered;

    /// <summary>Registers the generators once; later calls keep the cache of what was already made.</summary>
    public static void RegisterAll()
    {
        lock (Gate)
        {
            if (registered) return;
            Register();
            registered = true;
        }
    }

    private static void Register()
    {
        foreach (var e in Entries()) Assets.Register(e.path, e.make);
    }

    /// <summary>Every path RegisterAll registers, with the kind of asset it holds.</summary>
    public static IEnumerable<(string path, Type kind)> Manifest()
    {
        foreach (var e in Entries()) yield return (e.path, e.kind);
    }

    /// <summary>The one table of path-addressed assets: path, kind and the generator that makes it.</summary>
    static IEnumerable<(string path, Type kind, Func<object> make)> Entries()
    {
        (string, Type, Func<object>) Sound(string path, Func<AudioClip> make) => (path, typeof(AudioClip), make);

        yield return Sound("Sounds/buttonClick", SoundEffects.ButtonClick);
        for (int i = 0; i < 3; i++)
        {
            int v = i;
            yield return Sound("Sounds/strike" + (v + 1), () => SoundEffects.Strike(v));
        }
        yield return Sound("Sounds/strikeCheers1", () => SoundEffects.Cheers("strikeCheers1", 601, 3.2f, 1f, 2));
        yield return Sound("Sounds/strikeCheers2", () => SoundEffects.Cheers("strikeCheers2", 602, 3.6f, 1.1f, 3));
        yield return Sound("Sounds/strikeCheers3", () => SoundEffects.Cheers("strikeCheers3", 603, 2.9f, 0.95f, 1));
        yield return Sound("Sounds/spareCheers1", () => SoundEffects.Cheers("spareCheers1", 604, 2.4f, 0.7f, 1));
        yield return Sound("Sounds/gutterball1", SoundEffects.Gutterball);
        yield return Sound("Sounds/onePinFall1", SoundEffects.OnePinFall);
        yield return Sound("Sounds/swoosh1", SoundEffects.Swoosh);
        yield return Sound("Sounds/kegrun-music3-outro-sounds", SoundEffects.GameOverStinger);
        yield return Sound(BallRollingPath, SoundEffects.BallRolling);
        yield return Sound(MusicLoopPath, Music.Loop);
        yield return Sound("Musics/kegrun-music3-outro", Music.Outro);
        for (int i = 0; i < BallTextures.Count; i++)
        {
            int k = i;
            yield return ("Textures/" + k, typeof(Texture2D), () => BallTextures.Build(k));
        }
    }
}
