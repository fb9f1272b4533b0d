using Pinvale.Platform;

namespace Pinvale;

/// <summary>
/// Keeps a track of its playlist playing on its own source while the music volume is above 0; a game
/// that ends holds it (the outro plays once) until a new game or the main menu releases it.
/// </summary>
public class musicPlayer : Component
{
    /// <summary>Track names under "Musics/"; both entries name the same track.</summary>
    public string[] musicArray = { "kegrun-music3", "kegrun-music3" };

    /// <summary>The player may start a track when nothing is playing.</summary>
    public static bool playNextTrack = true;

    public AudioSource? thisAudioSource;

    // Asset paths built once, and each track kept once loaded, so starting a track allocates nothing.
    string[] trackPaths = Array.Empty<string>();
    AudioClip?[] trackClips = Array.Empty<AudioClip?>();

    static musicPlayer()
    {
        Engine.RegisterClassInitializer(classInit);
    }

    static void classInit() => playNextTrack = true;

    protected internal override void Awake()
    {
        thisAudioSource = GetComponent<AudioSource>();
        trackPaths = new string[musicArray.Length];
        for (int k = 0; k < musicArray.Length; k++) trackPaths[k] = "Musics/" + musicArray[k];
        trackClips = new AudioClip?[musicArray.Length];
    }

    protected internal override void Update()
    {
        var source = thisAudioSource!;
        if (mainScript.musicVol <= 0f || source.IsPlaying || !playNextTrack) return;
        int k = Rng.Range(0, trackPaths.Length);
        // A missing or non-audio asset leaves the source silent; the next frame tries again.
        source.Clip = trackClips[k] ??= Assets.Load<AudioClip>(trackPaths[k]);
        // One track at a time: the next one is drawn when this one ends.
        source.Loop = false;
        source.Play();
    }
}
