using Pinvale.Content;
using Pinvale.Platform;

namespace Pinvale.Tests.Content;

public class ContentSoundTests
{
    private static AudioClip Load(string path)
    {
        ContentRegistry.RegisterAll();
        return Assets.Load<AudioClip>(path)!;
    }

    [Theory]
    [InlineData("Sounds/buttonClick", 0.03, 0.2)]
    [InlineData("Sounds/strike1", 1.0, 3.0)]
    [InlineData("Sounds/strike2", 1.0, 3.0)]
    [InlineData("Sounds/strike3", 1.0, 3.0)]
    [InlineData("Sounds/strikeCheers1", 2.0, 5.0)]
    [InlineData("Sounds/strikeCheers2", 2.0, 5.0)]
    [InlineData("Sounds/strikeCheers3", 2.0, 5.0)]
    [InlineData("Sounds/spareCheers1", 1.5, 4.0)]
    [InlineData("Sounds/gutterball1", 0.8, 3.0)]
    [InlineData("Sounds/onePinFall1", 0.2, 1.2)]
    [InlineData("Sounds/swoosh1", 0.2, 1.0)]
    [InlineData("Sounds/kegrun-music3-outro-sounds", 1.0, 4.0)]
    [InlineData(ContentRegistry.BallRollingPath, 1.0, 4.0)]
    [InlineData("Musics/kegrun-music3", 60.0, 120.0)]
    [InlineData("Musics/kegrun-music3-outro", 4.0, 15.0)]
    public void Sound_is_audible_unclipped_and_of_its_length(string path, double minSeconds, double maxSeconds)
    {
        var c = Load(path);
        Assert.Equal(44100, c.SampleRate);
        Assert.InRange(c.Length, minSeconds, maxSeconds);
        var samples = c.ToFloatSamples();
        float peak = samples.Max(MathF.Abs);
        double rms = Math.Sqrt(samples.Average(s => (double)s * s));
        // Peaks between about -4 and -1 dBFS, and a real signal under them.
        Assert.InRange(peak, 0.6f, 0.9f);
        Assert.True(rms > 0.02, $"rms {rms}");
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
        if (path.StartsWith("Musics/")) { Assert.True(c.IsMusic); Assert.Equal(2, c.Channels); }
        // Effects stay in memory for the whole run: two bytes a sample, not a float's four.
        else Assert.NotNull(c.Pcm16);
    }

    [Theory]
    [InlineData("Sounds/strike1", "Sounds/strike2")]
    [InlineData("Sounds/strike2", "Sounds/strike3")]
    [InlineData("Sounds/strikeCheers1", "Sounds/strikeCheers2")]
    [InlineData("Sounds/strikeCheers2", "Sounds/strikeCheers3")]
    public void Variants_differ(string a, string b)
    {
        var x = Load(a).ToFloatSamples(); var y = Load(b).ToFloatSamples();
        int n = Math.Min(x.Length, y.Length);
        double diff = 0;
        for (int i = 0; i < n; i++) diff += Math.Abs(x[i] - y[i]);
        Assert.True(diff / n > 0.01);
    }

    [Theory]
    [InlineData("Musics/kegrun-music3")]
    [InlineData(ContentRegistry.BallRollingPath)]
    public void Loop_seam_is_continuous(string path)
    {
        var c = Load(path);
        int ch = c.Channels, frames = c.FrameCount;
        var s = c.ToFloatSamples();
        for (int k = 0; k < ch; k++)
        {
            // The step from the last frame to the first is no bigger than the steps inside the clip.
            var steps = new float[frames - 1];
            for (int i = 0; i + 1 < frames; i++) steps[i] = MathF.Abs(s[(i + 1) * ch + k] - s[i * ch + k]);
            Array.Sort(steps);
            float p999 = steps[(int)(steps.Length * 0.999)];
            float seam = MathF.Abs(s[k] - s[(frames - 1) * ch + k]);
            Assert.True(seam <= p999, $"channel {k}: seam step {seam} vs 99.9th percentile {p999}");
            // Neither end fades: the first and last 50 ms carry sound like the rest of the loop.
            int w = c.SampleRate / 20;
            double head = 0, tail = 0, all = 0;
            for (int i = 0; i < w; i++) { head += s[i * ch + k] * s[i * ch + k]; tail += s[(frames - w + i) * ch + k] * s[(frames - w + i) * ch + k]; }
            for (int i = 0; i < frames; i++) all += s[i * ch + k] * s[i * ch + k];
            double mean = all / frames * w;
            Assert.True(head > mean / 16 && tail > mean / 16, $"head {head / mean:F3}, tail {tail / mean:F3} of the mean level");
        }
    }

    [Fact]
    public void Music_loop_is_the_same_samples_every_time_it_is_made()
    {
        // Its bars are rendered on several threads at once; which finishes first must not matter.
        var first = Music.Loop().ToFloatSamples();
        var second = Music.Loop().ToFloatSamples();
        Assert.Equal(first.Length, second.Length);
        Assert.True(first.AsSpan().SequenceEqual(second), "two renders of the loop differ");
    }

    [Fact]
    public void Music_loop_streamed_as_it_plays_is_the_rendered_loop_to_the_bit_lap_after_lap()
    {
        var clip = Music.Loop();
        var whole = clip.Pcm16!;
        Assert.NotNull(clip.Stream);
        using var stream = clip.Stream!.Open();
        // Reads of odd sizes, as a sound card's buffer asks, across every chunk and round the loop twice.
        var got = new short[whole.Length];
        for (int lap = 0; lap < 2; lap++)
        {
            int at = 0, size = 1000;
            while (true)
            {
                int n = stream.Read(got.AsSpan(at, Math.Min(size, got.Length - at)));
                at += n;
                size = size * 7 % 9001 + 2;
                if (n == 0 || at == got.Length) break;
            }
            Assert.Equal(whole.Length, at);
            Assert.Equal(0, stream.Read(new short[64]));
            int first = whole.AsSpan().CommonPrefixLength(got);
            Assert.True(first == whole.Length, $"lap {lap}: sample {first} (frame {first / 2}) differs: {(first < whole.Length ? whole[first] + " rendered, " + got[first] + " streamed" : "")}");
            stream.Restart();
            Array.Clear(got);
        }
    }
}
