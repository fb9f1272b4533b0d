using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pinvale.Platform;
using Raylib_cs;

namespace Pinvale.Desktop.Audio;

/// <summary>
/// Sound through raylib's audio device. Each clip becomes one sound with aliases, so a source's main
/// clip and any number of overlapping one-shots play at once; music clips stream through an audio
/// stream refilled in <see cref="Update"/>.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend
{
    private const int MaxAliasesPerClip = 12;
    private const int StreamChunkFrames = 4096;

    private sealed class ClipSound
    {
        public Sound Base;
        public readonly List<Sound> Aliases = new();
    }

    private sealed class SourceState
    {
        public AudioClip? Clip;
        public Sound Main;
        public bool HasMain;
        public bool Loop;
        public float Volume = 1f;
        public MusicStream? Music;
    }

    private readonly Dictionary<AudioClip, ClipSound> _clips = new();
    private readonly Dictionary<AudioSource, SourceState> _sources = new();
    /// <summary>
    /// Sources whose main voice must be restarted by Update; Play adds them and StopMain removes
    /// them. Looping music is absent, since MusicStream rewinds itself.
    /// </summary>
    private readonly List<SourceState> _looping = new();
    private readonly List<MusicStream> _streams = new();
    private bool _open;

    private RaylibAudio() { }

    /// <summary>Opens the audio device; null when there is none to open.</summary>
    /// <param name="verbose">Let the system's sound library print its own complaints (a machine with no sound card gets dozens of lines).</param>
    public static RaylibAudio? TryOpen(bool verbose = false)
    {
        if (!verbose) QuietAlsa();
        Raylib.SetAudioStreamBufferSizeDefault(StreamChunkFrames);
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return null;
        return new RaylibAudio { _open = true };
    }

    /// <summary>
    /// ALSA prints every failed look-up of its configuration to standard error; its error handler is
    /// given one that says nothing. The library is the one the sound device will open, loaded once.
    /// </summary>
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out nint alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out nint set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(&IgnoreAlsaError);
    }

    // The handler is variadic in C; the arguments after these are ignored.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(nint file, int line, nint function, int err, nint format) { }

    private ClipSound SoundOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var cs)) return cs;
        cs = new ClipSound();
        // The sound gets its own converted copy of the samples.
        if (clip.Pcm16 is { } pcm)
        {
            fixed (short* data = pcm) cs.Base = Raylib.LoadSoundFromWave(WaveOf(clip, data, 16));
        }
        else
        {
            fixed (float* data = clip.Samples) cs.Base = Raylib.LoadSoundFromWave(WaveOf(clip, data, 32));
        }
        _clips[clip] = cs;
        return cs;
    }

    /// <summary>
    /// The returned Wave only borrows the data pointer, so it must be used inside the caller's
    /// fixed block. SampleCount takes frames, not individual samples.
    /// </summary>
    private static Wave WaveOf(AudioClip clip, void* data, uint sampleSize) => new()
    {
        SampleCount = (uint)clip.FrameCount,
        SampleRate = (uint)clip.SampleRate,
        SampleSize = sampleSize,
        Channels = (uint)clip.Channels,
        Data = data,
    };

    /// <summary>An alias of the clip that is not playing, made when all are busy (up to a limit).</summary>
    private Sound FreeVoice(AudioClip clip)
    {
        var cs = SoundOf(clip);
        foreach (var a in cs.Aliases)
            if (!Raylib.IsSoundPlaying(a) && !IsHeldAsMain(a)) return a;
        // Cs.Base is never played itself; it only supplies the sample data its aliases share.
        if (cs.Aliases.Count < MaxAliasesPerClip)
        {
            var alias = Raylib.LoadSoundAlias(cs.Base);
            cs.Aliases.Add(alias);
            return alias;
        }
        // Every voice busy: cut the first one-shot short rather than drop the new sound.
        foreach (var a in cs.Aliases)
            if (!IsHeldAsMain(a)) return a;
        // Reached only when all 12 aliases are main voices, so another source's main sound gets
        // taken over.
        return cs.Aliases[0];
    }

    /// <summary>
    /// Compares buffer pointers because Sound is a struct copied by value, while each alias has its
    /// own buffer. A main voice stays held after it finishes, until StopMain releases it, so a
    /// source's later volume or stop call does not hit a stranger's sound.
    /// </summary>
    private bool IsHeldAsMain(Sound s)
    {
        foreach (var st in _sources.Values)
            if (st.HasMain && st.Main.Stream.Buffer == s.Stream.Buffer) return true;
        return false;
    }

    private SourceState StateOf(AudioSource source)
    {
        if (!_sources.TryGetValue(source, out var st))
        {
            st = new SourceState();
            _sources[source] = st;
        }
        return st;
    }

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        if (!_open) return;
        var st = StateOf(source);
        // Releases the old voice or stream first, so the searches below can hand it out again.
        StopMain(st);
        st.Clip = clip;
        st.Loop = loop;
        st.Volume = volume;
        if (clip.IsMusic)
        {
            st.Music = StreamFor(clip);
            st.Music.Start(clip, loop, volume);
            return;
        }
        st.Main = FreeVoice(clip);
        st.HasMain = true;
        Raylib.SetSoundVolume(st.Main, volume);
        Raylib.PlaySound(st.Main);
        if (loop && !_looping.Contains(st)) _looping.Add(st);
    }

    /// <summary>
    /// The voice is not recorded under the source, so Stop and SetVolume for that source do not
    /// reach a one-shot already sounding.
    /// </summary>
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (!_open) return;
        var voice = FreeVoice(clip);
        Raylib.SetSoundVolume(voice, volume);
        Raylib.PlaySound(voice);
    }

    public void Stop(AudioSource source)
    {
        if (_sources.TryGetValue(source, out var st)) StopMain(st);
    }

    private void StopMain(SourceState st)
    {
        if (st.HasMain) Raylib.StopSound(st.Main);
        st.HasMain = false;
        st.Music?.Stop();
        st.Music = null;
        st.Clip = null;
        _looping.Remove(st);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!_sources.TryGetValue(source, out var st)) return;
        st.Volume = volume;
        if (st.HasMain) Raylib.SetSoundVolume(st.Main, volume);
        st.Music?.SetVolume(volume);
    }

    public bool IsPlaying(AudioSource source)
    {
        if (!_sources.TryGetValue(source, out var st)) return false;
        if (st.Music != null) return st.Music.Playing;
        // A looping sound counts as playing even in the gap between its end and the restart in the
        // next Update.
        return st.HasMain && (st.Loop || Raylib.IsSoundPlaying(st.Main));
    }

    public void Update()
    {
        if (!_open) return;
        for (int i = 0; i < _looping.Count; i++)
        {
            var st = _looping[i];
            if (st.HasMain && !Raylib.IsSoundPlaying(st.Main)) Raylib.PlaySound(st.Main);
        }
        foreach (var s in _streams) s.Feed();
    }

    private MusicStream StreamFor(AudioClip clip)
    {
        // A stream's format cannot change after creation, so an idle 44100 Hz stereo stream is
        // passed over for a mono clip and a new one is made.
        foreach (var s in _streams)
            if (!s.Playing && s.Matches(clip)) return s;
        var stream = new MusicStream(clip.SampleRate, clip.Channels, StreamChunkFrames);
        _streams.Add(stream);
        return stream;
    }

    public void Dispose()
    {
        if (!_open) return;
        // Cleared first, so a second Dispose returns early and Play, PlayOneShot and Update do
        // nothing from here on.
        _open = false;
        foreach (var s in _streams) s.Dispose();
        _streams.Clear();
        foreach (var cs in _clips.Values)
        {
            // Aliases go before their base because they point into its sample data; the device
            // closes only after everything is unloaded.
            foreach (var a in cs.Aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(cs.Base);
        }
        _clips.Clear();
        _sources.Clear();
        Raylib.CloseAudioDevice();
    }
}
