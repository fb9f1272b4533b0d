namespace Pinvale.Platform;

/// <summary>
/// No sound device: keeps track of what would be playing, by real time, so music logic behaves as it
/// would with sound.
/// </summary>
public sealed class NullAudio : IAudioBackend
{
    private readonly Dictionary<AudioSource, (double start, float length, bool loop, AudioClip clip)> _main = new();

    /// <summary>Every clip started, with the source, in order (tests read it).</summary>
    public readonly List<(AudioSource Source, AudioClip Clip, float Volume, bool OneShot)> Log = new();
    public bool Logging;

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        _main[source] = (Time.RealtimeSinceStartupAsDouble, clip.Length, loop, clip);
        if (Logging) Log.Add((source, clip, volume, false));
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (Logging) Log.Add((source, clip, volume, true));
    }

    public void Stop(AudioSource source) => _main.Remove(source);
    public void SetVolume(AudioSource source, float volume) { }

    public bool IsPlaying(AudioSource source)
    {
        if (!_main.TryGetValue(source, out var s)) return false;
        return s.loop || Time.RealtimeSinceStartupAsDouble < s.start + s.length;
    }

    /// <summary>The clip the source is playing as its main clip, if any.</summary>
    public AudioClip? PlayingClip(AudioSource source) => IsPlaying(source) ? _main[source].clip : null;

    public void Update() { }
    public void Dispose() => _main.Clear();
}
