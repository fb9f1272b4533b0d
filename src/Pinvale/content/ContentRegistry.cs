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
        Assets.Register("Sounds/buttonClick", SoundEffects.ButtonClick);
        for (int i = 0; i < 3; i++)
        {
            int v = i;
            Assets.Register("Sounds/strike" + (v + 1), () => SoundEffects.Strike(v));
        }
        Assets.Register("Sounds/strikeCheers1", () => SoundEffects.Cheers("strikeCheers1", 601, 3.2f, 1f, 2));
        Assets.Register("Sounds/strikeCheers2", () => SoundEffects.Cheers("strikeCheers2", 602, 3.6f, 1.1f, 3));
        Assets.Register("Sounds/strikeCheers3", () => SoundEffects.Cheers("strikeCheers3", 603, 2.9f, 0.95f, 1));
        Assets.Register("Sounds/spareCheers1", () => SoundEffects.Cheers("spareCheers1", 604, 2.4f, 0.7f, 1));
        Assets.Register("Sounds/gutterball1", SoundEffects.Gutterball);
        Assets.Register("Sounds/onePinFall1", SoundEffects.OnePinFall);
        Assets.Register("Sounds/swoosh1", SoundEffects.Swoosh);
        Assets.Register("Sounds/kegrun-music3-outro-sounds", SoundEffects.GameOverStinger);
        Assets.Register(BallRollingPath, SoundEffects.BallRolling);
        Assets.Register(MusicLoopPath, Music.Loop);
        Assets.Register("Musics/kegrun-music3-outro", Music.Outro);
        for (int i = 0; i < BallTextures.Count; i++)
        {
            int k = i;
            Assets.Register("Textures/" + k, () => BallTextures.Build(k));
        }
    }

    /// <summary>Every path RegisterAll registers, with the kind of asset it holds.</summary>
    public static IEnumerable<(string path, Type kind)> Manifest()
    {
        string[] sounds =
        {
            "Sounds/buttonClick", "Sounds/strike1", "Sounds/strike2", "Sounds/strike3", "Sounds/strikeCheers1",
            "Sounds/strikeCheers2", "Sounds/strikeCheers3", "Sounds/spareCheers1", "Sounds/gutterball1",
            "Sounds/onePinFall1", "Sounds/swoosh1", "Sounds/kegrun-music3-outro-sounds", BallRollingPath,
            MusicLoopPath, "Musics/kegrun-music3-outro",
        };
        foreach (var s in sounds) yield return (s, typeof(AudioClip));
        for (int i = 0; i < BallTextures.Count; i++) yield return ("Textures/" + i, typeof(Texture2D));
    }
}
