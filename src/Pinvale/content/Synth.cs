using System.Runtime.CompilerServices;
using Pinvale.Platform;

namespace Pinvale.Content;

/// <summary>Building blocks for the generated sounds: filters, envelopes and mixing into float buffers.</summary>
public static class Synth
{
    public const int Rate = 44100;

    public static int Samples(float seconds) => (int)(seconds * Rate);

    /// <summary>State-variable filter (Chamberlin), good for sweeps; call per sample.</summary>
    public struct Svf
    {
        private float _low, _band;
        public float Low, Band, High;

        /// <summary>The filter coefficient for a cutoff; compute it once for a fixed cutoff.</summary>
        public static float Coef(float cutoffHz) => 2f * MathF.Sin(MathF.PI * MathF.Min(cutoffHz, Rate * 0.16f) / Rate);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Run(float x, float coef, float damp)
        {
            _low += coef * _band;
            float high = x - _low - damp * _band;
            _band += coef * high;
            Low = _low; Band = _band; High = high;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Process(float x, float cutoffHz, float q) => Run(x, Coef(cutoffHz), 1f / MathF.Max(0.5f, q));
    }

    /// <summary>One-pole low-pass coefficient for a cutoff.</summary>
    public static float OnePole(float cutoffHz) => 1f - MathF.Exp(-MathF.Tau * cutoffHz / Rate);

    /// <summary>
    /// A struck resonance: a decaying sine added into buf from start, its phase advanced by a rotating
    /// phasor so no sine is evaluated per sample. Positions past the end wrap when wrap is set.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Mode(float[] buf, int start, float freq, float amp, float decaySeconds, int length = -1, bool wrap = false, int channels = 1, float pan = 0.5f)
    {
        int n = buf.Length / channels;
        if (length < 0) length = Math.Min((int)(decaySeconds * 7f * Rate), n);
        double w = Math.Tau * freq / Rate;
        float cr = (float)Math.Cos(w), ci = (float)Math.Sin(w);
        float re = 1f, im = 0f;
        float k = MathF.Exp(-1f / (decaySeconds * Rate));
        float a = amp;
        float gl = channels == 2 ? MathF.Cos(pan * MathF.PI * 0.5f) : 1f, gr = MathF.Sin(pan * MathF.PI * 0.5f);
        for (int i = 0; i < length; i++)
        {
            int idx = start + i;
            if (idx >= n) { if (!wrap) break; idx %= n; }
            float s = im * a;
            if (channels == 1) buf[idx] += s;
            else { buf[2 * idx] += s * gl; buf[2 * idx + 1] += s * gr; }
            float nr = re * cr - im * ci;
            im = re * ci + im * cr;
            re = nr;
            a *= k;
            // Renormalise now and then so rounding never lets the phasor grow or shrink.
            if ((i & 1023) == 1023) { float m = 1f / MathF.Sqrt(re * re + im * im); re *= m; im *= m; }
        }
    }

    /// <summary>Scales the buffer so its peak is at the given level (1 = full scale).</summary>
    public static void Normalize(float[] buf, float peak)
    {
        float max = 0f;
        foreach (var s in buf) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
    }

    /// <summary>Short linear fades at both ends so one-shot sounds never click.</summary>
    public static void Fades(float[] buf, float inSeconds, float outSeconds)
    {
        int a = Math.Min(buf.Length, Samples(inSeconds)), b = Math.Min(buf.Length, Samples(outSeconds));
        for (int i = 0; i < a; i++) buf[i] *= (float)i / a;
        for (int i = 0; i < b; i++) buf[buf.Length - 1 - i] *= (float)i / b;
    }

    /// <summary>A -1.5 dBFS peak, the level every effect is brought to.</summary>
    public const float EffectPeak = 0.84f;

    /// <summary>
    /// An effect as 16-bit samples: half the memory of floats, and the precision a sound card plays
    /// anyway (the effects peak at <see cref="EffectPeak"/>, so nothing clips).
    /// </summary>
    public static AudioClip Clip(string name, float[] mono)
    {
        var pcm = new short[mono.Length];
        for (int i = 0; i < mono.Length; i++) pcm[i] = AudioClip.ToPcm16(mono[i]);
        return new(name, Rate, 1, pcm);
    }
}
