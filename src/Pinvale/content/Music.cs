using System.Runtime.CompilerServices;
using Pinvale.Platform;

namespace Pinvale.Content;

/// <summary>
/// The music, composed in code: a relaxed funk loop at 112 bpm (drums, bass, electric piano chords,
/// a lead melody) and a short outro. The loop is rendered circularly (every note's tail that runs past
/// the end is mixed into the start), so it repeats without a seam.
/// </summary>
public static partial class Music
{
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    private const float Bpm = 112f;
    private const float Beat = 60f / Bpm;
    private const int Bars = 32;

    // Chords per bar as MIDI notes (root first). Sections: A A' B A''.
    private static readonly int[][] ChordsA = { [48, 52, 55, 59], [45, 48, 52, 55], [50, 53, 57, 60], [43, 47, 50, 53] };         // Cmaj7 Am7 Dm7 G7
    private static readonly int[][] ChordsB = { [41, 45, 48, 52], [40, 43, 47, 50], [50, 53, 57, 60], [43, 47, 50, 55] };         // Fmaj7 Em7 Dm7 G7sus

    private static int[] ChordOf(int bar)
    {
        int section = bar / 8;
        var set = section == 2 ? ChordsB : ChordsA;
        return set[bar % 4];
    }

    // Melody for 8 bars in (beat offset, length in beats, scale step above C5 or rest = int.MinValue).
    private static readonly (float at, float len, int note)[] PhraseA =
    {
        (0f, 0.5f, 76), (0.5f, 0.5f, 79), (1f, 1f, 83), (2.5f, 0.5f, 81), (3f, 1f, 79),
        (4f, 0.5f, 76), (4.5f, 0.5f, 72), (5f, 1.5f, 76), (6.5f, 0.5f, 74), (7f, 1f, 72),
        (8f, 0.5f, 74), (8.5f, 0.5f, 77), (9f, 1f, 81), (10.5f, 0.5f, 79), (11f, 1f, 77),
        (12f, 0.75f, 79), (12.75f, 0.25f, 77), (13f, 0.5f, 74), (13.5f, 0.5f, 71), (14f, 2f, 74),
        (16f, 0.5f, 76), (16.5f, 0.5f, 79), (17f, 1f, 84), (18.5f, 0.5f, 83), (19f, 1f, 81),
        (20f, 0.5f, 79), (20.5f, 0.5f, 76), (21f, 1f, 81), (22f, 1f, 79), (23f, 1f, 76),
        (24f, 0.5f, 77), (24.5f, 0.5f, 76), (25f, 0.5f, 74), (25.5f, 0.5f, 72), (26f, 1f, 74),
        (27.5f, 0.5f, 71), (28f, 1.5f, 72), (30f, 1f, 74), (31f, 1f, 79),
    };

    private static readonly (float at, float len, int note)[] PhraseB =
    {
        (0f, 1.5f, 81), (1.5f, 0.5f, 79), (2f, 1f, 77), (3f, 1f, 76),
        (4f, 1.5f, 79), (5.5f, 0.5f, 77), (6f, 1f, 76), (7f, 1f, 74),
        (8f, 0.5f, 74), (8.5f, 0.5f, 76), (9f, 0.5f, 77), (9.5f, 0.5f, 81), (10f, 1f, 84), (11f, 1f, 81),
        (12f, 1f, 79), (13f, 0.5f, 77), (13.5f, 0.5f, 74), (14f, 2f, 79),
        (16f, 1.5f, 84), (17.5f, 0.5f, 83), (18f, 1f, 81), (19f, 1f, 79),
        (20f, 1.5f, 83), (21.5f, 0.5f, 81), (22f, 1f, 79), (23f, 1f, 76),
        (24f, 1f, 77), (25f, 1f, 79), (26f, 1f, 81), (27f, 1f, 83), (28f, 3f, 86),
    };

    // Both are rendered when their samples are first read: a run with no sound never makes them.
    // The game plays the loop from streams made as it plays (see Music.Stream.cs); Pcm16 renders it whole.
    public static AudioClip Loop() =>
        new("kegrun-music3", Synth.Rate, 2, 2 * Synth.Samples(Bars * 4 * Beat), () => Render(Bars)) { IsMusic = true, Stream = new LoopSource() };

    public static AudioClip Outro() =>
        new("kegrun-music3-outro", Synth.Rate, 2, 2 * Synth.Samples(OutroSeconds), RenderOutro) { IsMusic = true };

    private const float OutroSeconds = 9f;

    // The loop is rendered in chunks of bars, a few at a time on their own threads: each chunk into
    // its own buffer (its notes' tails run on past its end, into the next chunk only), then the
    // chunks are summed in order, so the result is the same whichever thread finishes first. Only the
    // chunks in hand are held as floats; the piece itself is held as 16-bit from the start.
    private const int BarsPerChunk = 2;
    // Longer than any note's tail (the longest, a lead note's release, is under 2 s), shorter than a chunk.
    private const float ChunkTailSeconds = 3f;
    /// <summary>Chunks rendered at once: enough to keep start-up short, few enough to keep memory down.</summary>
    private static int ChunksAtOnce => Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
    /// <summary>The dry mix, before the echo and the level, peaks well under this (at about 2.4): its 16-bit form is scaled by it.</summary>
    private const float DryHeadroom = 4f;

    private static short[] Render(int bars)
    {
        int n = Synth.Samples(bars * 4 * Beat);
        int chunks = (bars + BarsPerChunk - 1) / BarsPerChunk;
        var starts = new int[chunks + 1];
        for (int c = 0; c <= chunks; c++) starts[c] = c == chunks ? n : Synth.Samples(Math.Min(bars, c * BarsPerChunk) * 4 * Beat);
        var pcm = new short[n * 2];
        // Sums of the chunks so far from the start of the chunk in hand; the first chunk is kept as
        // floats until the last chunk's tail, which wraps onto it, is in.
        float[] acc = Array.Empty<float>(), head = Array.Empty<float>();
        var batch = new Track[ChunksAtOnce];
        // One buffer per chunk in hand, used again for the chunks after it: new ones for every chunk
        // were garbage several times the piece's size while the rest of the content was being made.
        var buffers = new float[batch.Length][];
        int chunkSamples = 2 * Synth.Samples(BarsPerChunk * 4 * Beat + ChunkTailSeconds);
        for (int c0 = 0; c0 < chunks; c0 += batch.Length)
        {
            int count = Math.Min(batch.Length, chunks - c0);
            Parallel.For(0, count, i =>
            {
                int c = c0 + i;
                int first = c * BarsPerChunk, last = Math.Min(bars, first + BarsPerChunk);
                int frames = Synth.Samples((last - first) * 4 * Beat + ChunkTailSeconds);
                var buffer = buffers[i] ??= new float[Math.Max(chunkSamples, frames * 2)];
                Array.Clear(buffer, 0, frames * 2);
                var track = new Track(buffer, starts[c], n, wraps: false, samples: frames * 2);
                for (int bar = first; bar < last; bar++) RenderBar(track, bar);
                batch[i] = track;
            });
            for (int i = 0; i < count; i++)
            {
                int c = c0 + i;
                var part = batch[i];
                batch[i] = null!;
                if (acc.Length < part.Samples) Array.Resize(ref acc, part.Samples);
                for (int k = 0; k < part.Samples; k++) acc[k] += part.Buf[k];
                int done = starts[c + 1] - starts[c];
                if (c == 0) head = acc.AsSpan(0, 2 * done).ToArray();
                else Quantize(acc.AsSpan(0, 2 * done), pcm.AsSpan(2 * starts[c]), 1f / DryHeadroom);
                // What runs on past this chunk moves to the front for the next one.
                int rest = acc.Length - 2 * done;
                Array.Copy(acc, 2 * done, acc, 0, rest);
                Array.Clear(acc, rest, acc.Length - rest);
            }
        }
        // The last chunk's tail wraps onto the start.
        for (int k = 0; k < head.Length; k++) head[k] += acc[k];
        Quantize(head, pcm, 1f / DryHeadroom);
        acc = head = Array.Empty<float>();
        EchoInPlace(pcm, n, DryHeadroom, 0.85f);
        return pcm;
    }

    private static void Quantize(ReadOnlySpan<float> from, Span<short> to, float scale)
    {
        for (int k = 0; k < from.Length; k++) to[k] = AudioClip.ToPcm16(from[k] * scale);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderBar(Track buf, int bar)
    {
        float t0 = bar * 4 * Beat;
        var chord = ChordOf(bar);
        int section = bar / 8;
        bool fill = bar % 8 == 7;
        // Each bar draws its own noise, so bars can be rendered apart.
        var rng = new ContentRng(7000UL + (ulong)bar * 7919UL);
        // Drums.
        for (int e = 0; e < 8; e++)
        {
            float t = t0 + e * Beat * 0.5f + (e % 2 == 1 ? Beat * 0.06f : 0f); // a little swing
            bool kick = e == 0 || e == 4 || (e == 3 && bar % 2 == 1) || (e == 7 && fill);
            if (kick) Kick(buf, Synth.Samples(t), 0.9f);
            if (e == 2 || e == 6) Snare(buf, Synth.Samples(t), 0.55f, ref rng);
            if (fill && e >= 5) Snare(buf, Synth.Samples(t + Beat * 0.25f), 0.3f, ref rng);
            Hat(buf, Synth.Samples(t), e % 2 == 0 ? 0.16f : 0.1f, e == 7 && bar % 4 == 3, ref rng);
        }
        // Bass: root on the beat, octave and fifth pickups.
        int root = chord[0] - 12;
        for (int e = 0; e < 8; e++)
        {
            if (BassPattern[e] == int.MinValue) continue;
            float t = t0 + e * Beat * 0.5f + (e % 2 == 1 ? Beat * 0.06f : 0f);
            Bass(buf, Synth.Samples(t), Midi(root + BassPattern[e]), Beat * 0.45f, 0.5f);
        }
        // Electric piano comping: on 1, the and of 2, and 4.
        foreach (float beat in CompBeats)
        {
            float len = beat == 0f ? Beat * 1.3f : Beat * 0.8f;
            foreach (int m in chord) EPiano(buf, Synth.Samples(t0 + beat * Beat), Midi(m + 12), len, 0.16f, 0.3f + 0.1f * (m % 5));
        }
        // Melody: phrase A over sections 0, 1 and 3 (an octave lower the first time), B in section 2;
        // each bar plays the phrase's notes that start in it.
        var phrase = section == 2 ? PhraseB : PhraseA;
        int shift = section == 0 ? -12 : 0;
        float from = bar % 8 * 4f, to = from + 4f;
        float phraseStart = (bar - bar % 8) * 4 * Beat;
        foreach (var (at, len, note) in phrase)
            if (at >= from && at < to)
                Lead(buf, Synth.Samples(phraseStart + at * Beat), Midi(note + shift), len * Beat * 0.92f, section == 0 ? 0.2f : 0.16f);
    }

    private static readonly int[] BassPattern = { 0, int.MinValue, 12, 0, 7, int.MinValue, 12, 10 };
    private static readonly float[] CompBeats = { 0f, 1.5f, 3f };

    /// <summary>
    /// Where the instruments write: a stereo buffer whose first frame is frame <c>Start</c> of a piece
    /// of <c>PieceFrames</c>. A whole-piece track wraps (a loop mixes its tails into its start); a
    /// chunk's buffer runs on past its bars instead, and the mix wraps it.
    /// </summary>
    private sealed class Track
    {
        public readonly float[] Buf;
        public readonly int Start, PieceFrames;
        /// <summary>The samples of <see cref="Buf"/> in use, from its start (a reused buffer may be longer).</summary>
        public readonly int Samples;
        private readonly bool _wraps;

        public Track(float[] buf, int start, int pieceFrames, bool wraps, int samples = -1)
        {
            Buf = buf; Start = start; PieceFrames = pieceFrames; _wraps = wraps;
            Samples = samples < 0 ? buf.Length : samples;
        }

        public int Frames => Samples / 2;

        /// <summary>The buffer index of the left sample of a frame of the piece.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int Index(int frame)
        {
            if (_wraps && frame >= PieceFrames) frame -= PieceFrames;
            int local = frame - Start;
            if ((uint)local >= (uint)Frames) throw Outside(frame, 1);
            return 2 * local;
        }

        /// <summary>A struck resonance (see <see cref="Synth.Mode"/>) from a frame of the piece.</summary>
        public void Mode(int at, float freq, float amp, float decaySeconds, int length, float pan)
        {
            if (_wraps) { Synth.Mode(Buf, at - Start, freq, amp, decaySeconds, length, true, 2, pan); return; }
            int local = at - Start;
            if (local < 0 || local + length > Frames) throw Outside(at, length);
            Synth.Mode(Buf, local, freq, amp, decaySeconds, length, false, 2, pan);
        }

        // A chunk shorter than a note's tail would cut the note off: fail loudly instead.
        private InvalidOperationException Outside(int frame, int length) =>
            new($"frames {frame}..{frame + length} lie outside the track's {Start}..{Start + Frames}");
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static short[] RenderOutro()
    {
        float beat = 60f / 84f;
        int n = Synth.Samples(OutroSeconds);
        var track = new Track(new float[n * 2], 0, n, wraps: true);
        var buf = track;
        var rng = new ContentRng(7100);
        int[][] chords = { [41, 45, 48, 52, 57], [43, 47, 50, 53, 57], [48, 52, 55, 59, 62] }; // Fmaj9 G9 Cmaj9
        float t = 0f;
        for (int c = 0; c < chords.Length; c++)
        {
            float len = c == 2 ? 5.5f : beat * 2f;
            Kick(buf, Synth.Samples(t), 0.6f);
            Bass(buf, Synth.Samples(t), Midi(chords[c][0] - 12), len * 0.9f, 0.5f);
            // Rolled chord, then an arpeggio above it.
            for (int k = 0; k < chords[c].Length; k++)
                EPiano(buf, Synth.Samples(t + k * 0.03f), Midi(chords[c][k] + 12), len, 0.16f, 0.2f + 0.15f * k);
            for (int k = 0; k < 4; k++)
                EPiano(buf, Synth.Samples(t + beat * 0.5f * k), Midi(chords[c][k % chords[c].Length] + 24), beat, 0.08f, k % 2 == 0 ? 0.25f : 0.75f);
            t += len;
        }
        Lead(buf, Synth.Samples(beat * 4f), Midi(79), 4.5f, 0.16f);
        Hat(buf, Synth.Samples(beat * 4f), 0.25f, true, ref rng);
        var samples = Echo(track.Buf, n, wrap: false);
        Synth.Fades(samples, 0.001f, 1.5f);
        Synth.Normalize(samples, 0.85f);
        var pcm = new short[samples.Length];
        Quantize(samples, pcm, 1f);
        return pcm;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Kick(Track buf, int at, float amp)
    {
        int len = Synth.Samples(0.35f);
        double ph = 0;
        for (int i = 0; i < len; i++)
        {
            float t = (float)i / Synth.Rate;
            float f = 45f + 110f * MathF.Exp(-t * 30f);
            ph += Math.Tau * f / Synth.Rate;
            float s = (float)Math.Sin(ph) * amp * MathF.Exp(-t * 9f);
            int idx = buf.Index(at + i);
            buf.Buf[idx] += s; buf.Buf[idx + 1] += s;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Snare(Track buf, int at, float amp, ref ContentRng rng)
    {
        int len = Synth.Samples(0.22f);
        var f = new Synth.Svf();
        float coef = Synth.Svf.Coef(3200f);
        for (int i = 0; i < len; i++)
        {
            float t = (float)i / Synth.Rate;
            f.Run(rng.Signed(), coef, 1f);
            float body = MathF.Sin(t * MathF.Tau * 190f) * MathF.Exp(-t * 40f);
            float s = (f.Band * 0.9f * MathF.Exp(-t * 18f) + body * 0.6f) * amp;
            int idx = buf.Index(at + i);
            buf.Buf[idx] += s * 0.9f; buf.Buf[idx + 1] += s;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Hat(Track buf, int at, float amp, bool open, ref ContentRng rng)
    {
        int len = Synth.Samples(open ? 0.3f : 0.05f);
        var f = new Synth.Svf();
        float coef = Synth.Svf.Coef(7000f);
        float decay = open ? 10f : 70f;
        for (int i = 0; i < len; i++)
        {
            float t = (float)i / Synth.Rate;
            f.Run(rng.Signed(), coef, 1.4f);
            float s = f.High * amp * MathF.Exp(-t * decay);
            int idx = buf.Index(at + i);
            buf.Buf[idx] += s; buf.Buf[idx + 1] += s * 0.8f;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Bass(Track buf, int at, float freq, float len, float amp)
    {
        int total = Synth.Samples(len + 0.05f), hold = Synth.Samples(len);
        double ph = 0;
        float lp = 0f, k = Synth.OnePole(700f);
        for (int i = 0; i < total; i++)
        {
            float t = (float)i / Synth.Rate;
            ph += freq / Synth.Rate;
            if (ph >= 1.0) ph -= 1.0;
            float p = (float)ph;
            float saw = p < 0.5f ? 2f * p : 2f * p - 2f;
            // A parabola stands in for the sine: the low-pass smooths the difference away.
            float sine = p < 0.5f ? 16f * p * (0.5f - p) : -16f * (p - 0.5f) * (1f - p);
            float env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t * 2.5f) * (i < hold ? 1f : 1f - (float)(i - hold) / (total - hold));
            lp += (saw * 0.5f + sine - lp) * k;
            float s = lp * amp * env;
            int idx = buf.Index(at + i);
            buf.Buf[idx] += s; buf.Buf[idx + 1] += s;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void EPiano(Track buf, int at, float freq, float len, float amp, float pan)
    {
        int n = buf.PieceFrames;
        float decay = MathF.Max(0.2f, len * 0.5f);
        // A tine and its bell partial, as decaying modes panned across the stereo field; each stops
        // once it has died away to about 2%.
        buf.Mode(at, freq, amp, decay, Math.Min(n, Synth.Samples(decay * 4f)), pan);
        buf.Mode(at, freq * 2.001f, amp * 0.35f, decay * 0.4f, Math.Min(n, Synth.Samples(decay * 1.6f)), 1f - pan);
        buf.Mode(at, freq * 7.1f, amp * 0.06f, 0.03f, Synth.Samples(0.2f), pan);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Lead(Track buf, int at, float freq, float len, float amp)
    {
        int total = Synth.Samples(len + 0.12f), hold = Synth.Samples(len);
        double ph = 0;
        float lp = 0f, k = Synth.OnePole(2600f);
        for (int i = 0; i < total; i++)
        {
            float t = (float)i / Synth.Rate;
            float vib = 1f + 0.004f * MathF.Sin(t * MathF.Tau * 5.2f) * MathF.Min(1f, t * 3f);
            ph += freq * vib / Synth.Rate;
            if (ph >= 1.0) ph -= 1.0;
            float p = (float)ph;
            // A soft square with a touch of triangle.
            float sq = p < 0.5f ? 1f : -1f, tri = 4f * MathF.Abs(p - 0.5f) - 1f;
            float env = MathF.Min(1f, t / 0.015f) * (0.75f + 0.25f * MathF.Exp(-t * 6f)) * (i < hold ? 1f : 1f - (float)(i - hold) / (total - hold));
            lp += (sq * 0.45f + tri * 0.8f - lp) * k;
            float s = lp * amp * env;
            int idx = buf.Index(at + i);
            buf.Buf[idx] += s * 0.85f; buf.Buf[idx + 1] += s;
        }
    }

    /// <summary>
    /// A stereo ping-pong echo of a dotted eighth, circular for the loop so the seam stays clean.
    /// Each output frame gathers its repeats, so stripes of the piece are worked on in parallel.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Echo(float[] dry, int n, bool wrap = true)
    {
        int d = Synth.Samples(Beat * 0.75f);
        var buf = new float[dry.Length];
        Stripes(n, (a, b) =>
        {
            for (int j = a; j < b; j++)
            {
                float left = dry[2 * j], right = dry[2 * j + 1];
                // Three repeats, each later and softer, alternating sides.
                for (int r = 1; r <= 3; r++)
                {
                    int i = j - d * r;
                    if (i < 0) { if (!wrap) continue; i += n; }
                    float g = 0.22f * MathF.Pow(0.55f, r - 1);
                    float l = dry[2 * i], rr = dry[2 * i + 1];
                    if (r % 2 == 1) { right += l * g; left += rr * g * 0.4f; }
                    else { left += rr * g; right += l * g * 0.4f; }
                }
                buf[2 * j] = left;
                buf[2 * j + 1] = right;
            }
        });
        return buf;
    }

    /// <summary>
    /// <see cref="Echo"/> for the loop held as 16-bit (<paramref name="scale"/> times full scale),
    /// then brought to its peak level, in place. The piece is cut into a few long parts worked on
    /// side by side; each keeps a copy of the frames just before it (the end of the piece, for the
    /// first), so it can be written from its last frame down while reading only frames not yet written.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void EchoInPlace(short[] pcm, int n, float scale, float peak)
    {
        int d = Synth.Samples(Beat * 0.75f), reach = 3 * d;
        float unit = scale * AudioClip.Pcm16Scale;
        int parts = Math.Clamp(Environment.ProcessorCount, 1, 8);
        int len = Math.Max(reach, (n + parts - 1) / parts);
        parts = (n + len - 1) / len;
        var before = new short[parts][];
        for (int p = 0; p < parts; p++)
        {
            int start = p * len;
            before[p] = new short[2 * reach];
            for (int q = 0; q < reach; q++)
            {
                int f = start - reach + q;
                if (f < 0) f += n;
                before[p][2 * q] = pcm[2 * f];
                before[p][2 * q + 1] = pcm[2 * f + 1];
            }
        }
        var peaks = new float[parts];
        Parallel.For(0, parts, p =>
        {
            int start = p * len, end = Math.Min(n, start + len);
            float max = 0f;
            for (int j = start; j < end; j++)
            {
                EchoFrame(pcm, start, before[p], reach, d, j, unit, out float left, out float right);
                max = MathF.Max(max, MathF.Max(MathF.Abs(left), MathF.Abs(right)));
            }
            peaks[p] = max;
        });
        float top = peaks.Max();
        float k = top > 0f ? peak / top : 1f;
        Parallel.For(0, parts, p =>
        {
            int start = p * len, end = Math.Min(n, start + len);
            for (int j = end - 1; j >= start; j--)
            {
                EchoFrame(pcm, start, before[p], reach, d, j, unit, out float left, out float right);
                pcm[2 * j] = AudioClip.ToPcm16(left * k);
                pcm[2 * j + 1] = AudioClip.ToPcm16(right * k);
            }
        });
    }

    /// <summary>The echo's three repeats: each later and softer, alternating sides.</summary>
    private static readonly float[] EchoGains = [0.22f, 0.22f * 0.55f, 0.22f * 0.55f * 0.55f];

    /// <summary>One frame of the echo; repeats from before <paramref name="start"/> are read from <paramref name="before"/> (the <paramref name="reach"/> frames before it).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void EchoFrame(short[] pcm, int start, short[] before, int reach, int d, int j, float unit, out float left, out float right)
    {
        left = pcm[2 * j] * unit;
        right = pcm[2 * j + 1] * unit;
        for (int r = 1; r <= 3; r++)
        {
            int i = j - d * r;
            float l, rr;
            if (i >= start) { l = pcm[2 * i] * unit; rr = pcm[2 * i + 1] * unit; }
            else { i += reach - start; l = before[2 * i] * unit; rr = before[2 * i + 1] * unit; }
            AddRepeat(r, l, rr, ref left, ref right);
        }
    }

    /// <summary>Adds repeat <paramref name="r"/> (1-3) of the frame (<paramref name="l"/>, <paramref name="rr"/>) to an echoed frame: each later and softer, alternating sides.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void AddRepeat(int r, float l, float rr, ref float left, ref float right)
    {
        float g = EchoGains[r - 1];
        if (r % 2 == 1) { right += l * g; left += rr * g * 0.4f; }
        else { left += rr * g; right += l * g * 0.4f; }
    }

    private const int StripeFrames = 1 << 16;

    /// <summary>Runs work on frames [a, b) for stripes covering [0, n), in parallel; each frame belongs to one stripe.</summary>
    private static void Stripes(int n, Action<int, int> work) =>
        Parallel.For(0, (n + StripeFrames - 1) / StripeFrames, s => work(s * StripeFrames, Math.Min(n, (s + 1) * StripeFrames)));
}
