namespace Pinvale.Platform;

/// <summary>
/// Sound held as interleaved PCM: float in [-1, 1], or 16-bit for long pieces (half the memory, and
/// the precision a sound card plays anyway). A long 16-bit piece may be rendered when its samples are
/// first read, so a run with no sound never makes it; its length is known before.
/// </summary>
public sealed class AudioClip
{
    private readonly float[]? _samples;
    private short[]? _pcm16;
    private readonly Func<short[]>? _render;
    private readonly int _sampleCount;
    private readonly object? _gate;

    public string Name;
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>The samples of a float clip; a 16-bit clip has none (see <see cref="Pcm16"/>, <see cref="Read"/>).</summary>
    public float[] Samples => _samples ?? throw new InvalidOperationException($"'{Name}' is held as 16-bit samples: read it with Read or ToFloatSamples");
    /// <summary>The samples of a 16-bit clip (rendered now if they are not yet), or null.</summary>
    public short[]? Pcm16 => _samples != null ? null : Volatile.Read(ref _pcm16) ?? RenderPcm16();
    /// <summary>Long pieces are streamed by the audio backend rather than held as one sound.</summary>
    public bool IsMusic;
    /// <summary>
    /// When set, the backend plays the piece from streams made as it plays (the same samples as
    /// <see cref="Pcm16"/>, which renders the whole piece at once and is for tools and tests).
    /// </summary>
    public PcmStreamSource? Stream { get; init; }
    public object? BackendHandle;

    public AudioClip(string name, int sampleRate, int channels, float[] samples)
        : this(name, sampleRate, channels)
    {
        _samples = samples ?? throw new ArgumentNullException(nameof(samples));
    }

    public AudioClip(string name, int sampleRate, int channels, short[] pcm16)
        : this(name, sampleRate, channels)
    {
        _pcm16 = pcm16 ?? throw new ArgumentNullException(nameof(pcm16));
        _sampleCount = pcm16.Length;
    }

    /// <summary>A 16-bit clip of <paramref name="sampleCount"/> interleaved samples that <paramref name="render"/> makes, deterministically, when they are first read.</summary>
    public AudioClip(string name, int sampleRate, int channels, int sampleCount, Func<short[]> render)
        : this(name, sampleRate, channels)
    {
        if (sampleCount < 0 || sampleCount % channels != 0) throw new ArgumentOutOfRangeException(nameof(sampleCount));
        _render = render ?? throw new ArgumentNullException(nameof(render));
        _sampleCount = sampleCount;
        _gate = new object();
    }

    /// <summary>False for a clip rendered on first read that has not been read yet.</summary>
    public bool IsRendered => _samples != null || Volatile.Read(ref _pcm16) != null;

    private short[] RenderPcm16()
    {
        lock (_gate!)
        {
            if (_pcm16 != null) return _pcm16;
            var pcm = _render!();
            if (pcm.Length != _sampleCount)
                throw new InvalidOperationException($"'{Name}' was rendered with {pcm.Length} samples, not the {_sampleCount} it was made for");
            Volatile.Write(ref _pcm16, pcm);
            return pcm;
        }
    }

    private AudioClip(string name, int sampleRate, int channels)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>Interleaved samples in all (frames times channels).</summary>
    public int SampleCount => _samples?.Length ?? _sampleCount;
    public int FrameCount => SampleCount / Channels;
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>One 16-bit step as a float sample.</summary>
    public const float Pcm16Scale = 1f / 32768f;

    /// <summary>Copies samples from <paramref name="offset"/> (in interleaved samples) as floats; returns how many.</summary>
    public int Read(int offset, Span<float> destination)
    {
        int n = Math.Clamp(SampleCount - offset, 0, destination.Length);
        if (n == 0) return 0;
        if (_samples != null) { _samples.AsSpan(offset, n).CopyTo(destination); return n; }
        var src = Pcm16!.AsSpan(offset, n);
        for (int i = 0; i < n; i++) destination[i] = src[i] * Pcm16Scale;
        return n;
    }

    /// <summary>The samples as floats: a float clip's own array, or a new one made from a 16-bit clip.</summary>
    public float[] ToFloatSamples()
    {
        if (_samples != null) return _samples;
        var f = new float[SampleCount];
        Read(0, f);
        return f;
    }

    /// <summary>A float sample as 16-bit, rounded and held inside the range.</summary>
    public static short ToPcm16(float s) => (short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767);
}
