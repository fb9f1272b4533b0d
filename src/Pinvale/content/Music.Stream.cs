using Pinvale.Platform;

namespace Pinvale.Content;

/// <summary>
/// The loop made as it plays: a chunk of bars at a time, rendered ahead on a worker, with the echo
/// and the level applied as the samples are read. The samples are those <see cref="Render"/> makes,
/// to the bit: each chunk is mixed from the same note buffers in the same order, and the echo reads
/// the same 16-bit dry mix. Held whole, the loop was 12 MB; a stream holds about half of that.
/// </summary>
public static partial class Music
{
    /// <summary>What a stream needs that only the whole piece tells: the level, and the start and end of the dry mix.</summary>
    private sealed class Prepared
    {
        public int Frames, Chunks;
        public int[] Starts = [];
        /// <summary>The echo's delay and its reach (three repeats), in frames.</summary>
        public int Delay, Reach;
        /// <summary>Brings the echoed mix to its peak level.</summary>
        public float Level;
        /// <summary>The first chunk's dry mix: the last chunk's tail wraps onto it.</summary>
        public short[] Head = [];
        /// <summary>The last <see cref="Reach"/> frames of the dry mix, which the first frames' echo reads.</summary>
        public short[] End = [];

        public int FramesOf(int chunk) => Starts[chunk + 1] - Starts[chunk];
        public int MaxChunkFrames => Enumerable.Range(0, Chunks).Max(FramesOf);
        public int MinChunkFrames => Enumerable.Range(0, Chunks).Min(FramesOf);
    }

    private sealed class LoopSource : PcmStreamSource
    {
        private readonly Lazy<Prepared> _prepared = new(() => PrepareLoop(Bars), LazyThreadSafetyMode.ExecutionAndPublication);
        // One stream's buffers serve every playing in turn: the music starts and stops with the screens.
        private LoopStream? _idle;

        public override void Prepare() => _ = _prepared.Value;

        public override IPcmStream Open()
        {
            var stream = Interlocked.Exchange(ref _idle, null) ?? new LoopStream(_prepared.Value, this);
            stream.Restart();
            return stream;
        }

        public void GiveBack(LoopStream stream) => Interlocked.CompareExchange(ref _idle, stream, null);
    }

    // The windows below hold the echo's reach of frames before each frame they echo, so the echo reads
    // them as one stretch of the piece (from 0, with nothing kept apart).

    /// <summary>Renders chunks of the loop in order, carrying each one's tail into the next.</summary>
    private sealed class ChunkMixer(Prepared p)
    {
        private readonly float[] _buffer = new float[ChunkSamples];
        // A tail is what a chunk's buffer holds past the chunk's own frames.
        private readonly float[] _carry = new float[ChunkSamples - 2 * p.MinChunkFrames];
        private int _carried;

        public void Reset() => _carried = 0;

        /// <summary>Mixes chunk <paramref name="chunk"/> onto the tail carried so far, as 16-bit dry samples; the first chunk gives only its tail.</summary>
        public void Next(int chunk, Span<short> dry)
        {
            int frames = RenderChunk(_buffer, chunk, p.Starts, p.Frames);
            Take(_buffer, frames, chunk, dry);
        }

        /// <summary>Mixes a chunk rendered elsewhere (see <see cref="RenderChunk"/>) onto the carried tail.</summary>
        public void Take(float[] buffer, int frames, int chunk, Span<short> dry)
        {
            int done = 2 * p.FramesOf(chunk);
            if (chunk > 0)
                for (int k = 0; k < done; k++)
                    dry[k] = AudioClip.ToPcm16(((k < _carried ? _carry[k] : 0f) + buffer[k]) * (1f / DryHeadroom));
            // What runs on past the chunk is carried to the next; a tail never reaches past it.
            _carried = 2 * frames - done;
            Array.Copy(buffer, done, _carry, 0, _carried);
        }

        /// <summary>The first chunk's dry samples once the last chunk's tail is carried: it wraps onto the start.</summary>
        public void Head(float[] firstChunk, Span<short> dry)
        {
            for (int k = 0; k < dry.Length; k++)
                dry[k] = AudioClip.ToPcm16((firstChunk[k] + (k < _carried ? _carry[k] : 0f)) * (1f / DryHeadroom));
        }
    }

    private static int ChunkSamples => 2 * Synth.Samples(BarsPerChunk * 4 * Beat + ChunkTailSeconds);

    /// <summary>One chunk's notes into <paramref name="buffer"/> (from its first frame, tails included), as <see cref="Render"/> renders it; returns its frames.</summary>
    private static int RenderChunk(float[] buffer, int chunk, int[] starts, int pieceFrames)
    {
        int bars = Bars;
        int first = chunk * BarsPerChunk, last = Math.Min(bars, first + BarsPerChunk);
        int frames = Synth.Samples((last - first) * 4 * Beat + ChunkTailSeconds);
        Array.Clear(buffer, 0, frames * 2);
        var track = new Track(buffer, starts[chunk], pieceFrames, wraps: false, samples: frames * 2);
        for (int bar = first; bar < last; bar++) RenderBar(track, bar);
        return frames;
    }

    /// <summary>
    /// Goes through the loop once, a few chunks side by side, keeping only what a stream needs: the
    /// level of the echoed mix (its peak over the whole piece) and the dry mix's first chunk and end.
    /// </summary>
    private static Prepared PrepareLoop(int bars)
    {
        int n = Synth.Samples(bars * 4 * Beat);
        int chunks = (bars + BarsPerChunk - 1) / BarsPerChunk;
        var p = new Prepared { Frames = n, Chunks = chunks, Starts = new int[chunks + 1], Delay = Synth.Samples(Beat * 0.75f) };
        for (int c = 0; c <= chunks; c++) p.Starts[c] = c == chunks ? n : Synth.Samples(Math.Min(bars, c * BarsPerChunk) * 4 * Beat);
        p.Reach = 3 * p.Delay;
        int reach = p.Reach, most = p.MaxChunkFrames;
        // A chunk's echo reads back into the chunk before it only, and its tail runs into the next only.
        int fewest = p.MinChunkFrames;
        if (reach > fewest || Synth.Samples(ChunkTailSeconds) > fewest) throw new InvalidOperationException("a chunk is shorter than the echo's reach or a note's tail");
        float unit = DryHeadroom * AudioClip.Pcm16Scale;
        var mixer = new ChunkMixer(p);
        var batch = new float[ChunksAtOnce][];
        var frames = new int[batch.Length];
        // The dry mix of the chunk in hand, after the last frames of the chunk before it.
        var window = new short[2 * (reach + most)];
        var startOfSecond = new short[2 * reach];
        float top = 0f;
        for (int c0 = 0; c0 < chunks; c0 += batch.Length)
        {
            int count = Math.Min(batch.Length, chunks - c0);
            Parallel.For(0, count, i => frames[i] = RenderChunk(batch[i] ??= new float[ChunkSamples], c0 + i, p.Starts, n));
            for (int i = 0; i < count; i++)
            {
                int c = c0 + i, len = p.FramesOf(c);
                Array.Copy(window, 2 * (reach + (c > 0 ? p.FramesOf(c - 1) : 0)) - 2 * reach, window, 0, 2 * reach);
                mixer.Take(batch[i], frames[i], c, window.AsSpan(2 * reach, 2 * len));
                if (c == 1) Array.Copy(window, 2 * reach, startOfSecond, 0, 2 * reach);
                // Frames whose echo reaches back into the first chunk wait for it (it is last to be final).
                for (int j = c == 1 ? reach : 0; c > 0 && j < len; j++)
                {
                    EchoFrame(window, 0, window, reach, p.Delay, reach + j, unit, out float left, out float right);
                    top = MathF.Max(top, MathF.Max(MathF.Abs(left), MathF.Abs(right)));
                }
            }
        }
        p.End = window.AsSpan(2 * p.FramesOf(chunks - 1), 2 * reach).ToArray();
        var first = batch[0];
        RenderChunk(first, 0, p.Starts, n);
        p.Head = new short[2 * p.FramesOf(0)];
        mixer.Head(first, p.Head);
        // The first chunk and the start of the second, after the end of the piece.
        var wrap = new short[2 * (reach + p.FramesOf(0) + reach)];
        p.End.CopyTo(wrap, 0);
        p.Head.CopyTo(wrap, 2 * reach);
        startOfSecond.CopyTo(wrap, 2 * (reach + p.FramesOf(0)));
        for (int j = 0; j < p.FramesOf(0) + reach; j++)
        {
            EchoFrame(wrap, 0, wrap, reach, p.Delay, reach + j, unit, out float left, out float right);
            top = MathF.Max(top, MathF.Max(MathF.Abs(left), MathF.Abs(right)));
        }
        p.Level = top > 0f ? 0.85f / top : 1f;
        return p;
    }

    /// <summary>
    /// One playing of the loop. The chunk in hand is echoed as it is read; the next is mixed on a
    /// worker meanwhile (a chunk lasts over four seconds and takes some tens of milliseconds).
    /// </summary>
    private sealed class LoopStream(Prepared p, LoopSource owner) : IPcmStream
    {
        private readonly ChunkMixer _mixer = new(p);
        private readonly short[] _window = new short[2 * (p.Reach + p.MaxChunkFrames)];
        private readonly short[] _next = new short[2 * p.MaxChunkFrames];
        private readonly float _unit = DryHeadroom * AudioClip.Pcm16Scale;
        private Task? _pending;
        private int _chunk, _frame;

        public void Restart()
        {
            _pending?.Wait();
            _chunk = 0;
            _frame = 0;
            p.End.CopyTo(_window, 0);
            p.Head.CopyTo(_window, 2 * p.Reach);
            _pending = Task.Run(() =>
            {
                // The second chunk takes on the first one's tail.
                _mixer.Reset();
                _mixer.Next(0, default);
                _mixer.Next(1, _next);
            });
        }

        public int Read(Span<short> destination)
        {
            int written = 0;
            while (destination.Length - written >= 2)
            {
                int len = p.FramesOf(_chunk);
                if (_frame == len)
                {
                    if (_chunk == p.Chunks - 1) break;
                    Advance(len);
                    continue;
                }
                int frames = Math.Min((destination.Length - written) / 2, len - _frame);
                for (int f = 0; f < frames; f++)
                {
                    EchoFrame(_window, 0, _window, p.Reach, p.Delay, p.Reach + _frame + f, _unit, out float left, out float right);
                    destination[written++] = AudioClip.ToPcm16(left * p.Level);
                    destination[written++] = AudioClip.ToPcm16(right * p.Level);
                }
                _frame += frames;
            }
            return written;
        }

        private void Advance(int len)
        {
            // Normally long done: the worker had the whole chunk's playing time.
            _pending!.Wait();
            Array.Copy(_window, 2 * len, _window, 0, 2 * p.Reach);
            _chunk++;
            _frame = 0;
            Array.Copy(_next, 0, _window, 2 * p.Reach, 2 * p.FramesOf(_chunk));
            int following = _chunk + 1;
            _pending = following < p.Chunks ? Task.Run(() => _mixer.Next(following, _next)) : Task.CompletedTask;
        }

        public void Dispose()
        {
            _pending?.Wait();
            owner.GiveBack(this);
        }
    }
}
