using Pinvale.Platform;
using Raylib_cs;

namespace Pinvale.Desktop.Audio;

/// <summary>A music clip streamed in chunks from its samples, looping or once.</summary>
internal sealed unsafe class MusicStream : IDisposable
{
    private readonly AudioStream _stream;
    private readonly int _sampleRate, _channels;
    private readonly float[] _chunk;
    private readonly int _chunkFrames;
    private AudioClip? _clip;
    // A piece made as it plays is read from its stream, else from the clip's samples.
    private IPcmStream? _pcm;
    private short[] _pcmChunk = [];
    private bool _loop;
    private int _position;
    /// <summary>
    /// Counts the chunks padded with silence since Start; Feed stops the stream when it reaches 3.
    /// </summary>
    private int _tailChunks;

    public bool Playing { get; private set; }

    public MusicStream(int sampleRate, int channels, int chunkFrames)
    {
        _sampleRate = sampleRate;
        _channels = channels;
        _chunkFrames = chunkFrames;
        _chunk = new float[chunkFrames * channels];
        _stream = Raylib.LoadAudioStream((uint)sampleRate, 32, (uint)channels);
    }

    public bool Matches(AudioClip clip) => clip.SampleRate == _sampleRate && clip.Channels == _channels;

    public void Start(AudioClip clip, bool loop, float volume)
    {
        _clip = clip;
        _loop = loop;
        _position = 0;
        _pcm?.Dispose();
        _pcm = clip.Stream?.Open();
        if (_pcm != null && _pcmChunk.Length != _chunk.Length) _pcmChunk = new short[_chunk.Length];
        _tailChunks = 0;
        Playing = true;
        Raylib.SetAudioStreamVolume(_stream, volume);
        Feed();
        Raylib.PlayAudioStream(_stream);
    }

    public void SetVolume(float volume) => Raylib.SetAudioStreamVolume(_stream, volume);

    public void Stop()
    {
        Playing = false;
        _clip = null;
        _pcm?.Dispose();
        _pcm = null;
        Raylib.StopAudioStream(_stream);
    }

    /// <summary>Refills whichever halves of the stream's buffer have been played.</summary>
    public void Feed()
    {
        if (!Playing || _clip == null) return;
        for (int guard = 0; guard < 4 && Raylib.IsAudioStreamProcessed(_stream); guard++)
        {
            FillChunk();
            fixed (float* p = _chunk) Raylib.UpdateAudioStream(_stream, p, _chunkFrames);
            // Once the clip has ended, let the two buffered chunks play out before reporting the end.
            if (_tailChunks > 2)
            {
                Stop();
                return;
            }
        }
    }

    private void FillChunk()
    {
        if (_pcm != null)
        {
            FillFromStream(_pcm);
            return;
        }
        var clip = _clip!;
        int total = clip.SampleCount;
        int want = _chunk.Length;
        int written = 0;
        while (written < want)
        {
            if (_position >= total)
            {
                if (_loop && total > 0) _position = 0;
                else
                {
                    Array.Clear(_chunk, written, want - written);
                    _tailChunks++;
                    return;
                }
            }
            int n = clip.Read(_position, _chunk.AsSpan(written, want - written));
            written += n;
            _position += n;
        }
    }

    private void FillFromStream(IPcmStream pcm)
    {
        if (!Fill(pcm, _loop, _pcmChunk, _chunk)) _tailChunks++;
    }

    /// <summary>
    /// Fills <paramref name="chunk"/> with the stream's next samples as floats, round again from the
    /// start at its end when looping; false once a piece played once has ended (the rest is silence).
    /// </summary>
    internal static bool Fill(IPcmStream pcm, bool loop, short[] scratch, float[] chunk)
    {
        int want = chunk.Length, written = 0;
        bool ended = false, emptyLap = false;
        while (written < want)
        {
            int n = pcm.Read(scratch.AsSpan(written, want - written));
            written += n;
            if (written == want) break;
            // A piece with nothing in it would go round for ever.
            if (loop && !(emptyLap && n == 0))
            {
                pcm.Restart();
                emptyLap = n == 0;
                continue;
            }
            ended = true;
            break;
        }
        for (int i = 0; i < written; i++) chunk[i] = scratch[i] * AudioClip.Pcm16Scale;
        Array.Clear(chunk, written, want - written);
        return !ended;
    }

    public void Dispose()
    {
        _pcm?.Dispose();
        _pcm = null;
        Raylib.UnloadAudioStream(_stream);
    }
}
