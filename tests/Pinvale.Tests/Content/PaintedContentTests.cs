using Pinvale.Content;
using Pinvale.Platform;

namespace Pinvale.Tests.Content;

/// <summary>Pictures painted and music rendered on first read: made once, the same every time, never made behind a renderer's back.</summary>
public class PaintedContentTests
{
    [Fact]
    public void A_painted_texture_paints_once_on_first_read_and_the_same_pixels_after_it_lets_them_go()
    {
        int paints = 0;
        var tex = new Texture2D(4, 2, () =>
        {
            Interlocked.Increment(ref paints);
            return Enumerable.Range(0, 8).Select(i => new Color32((byte)i, 0, 0, 255)).ToArray();
        });
        Assert.False(tex.HasPixels);
        Assert.Equal(0, paints);

        var seen = new Color32[8][];
        Parallel.For(0, 8, i => seen[i] = tex.Pixels);
        Assert.Equal(1, paints);
        Assert.All(seen, s => Assert.Same(seen[0], s));
        int version = tex.Version;

        Assert.True(tex.ReleasePixels());
        Assert.False(tex.HasPixels);
        // Painting ahead after the renderer let the pixels go would only hold them again for nothing.
        tex.PaintAhead();
        Assert.False(tex.HasPixels);
        Assert.Equal(1, paints);
        // A read that does come paints them again, the same; the version stays, so nothing is uploaded again.
        Assert.Equal(seen[0], tex.Pixels);
        Assert.Equal(2, paints);
        Assert.Equal(version, tex.Version);
    }

    [Fact]
    public void A_replaced_or_plain_texture_keeps_its_pixels_and_a_wrong_sized_painting_is_refused()
    {
        var painted = new Texture2D(2, 2, () => new Color32[4]);
        var replacement = new[] { new Color32(1, 2, 3, 4) };
        painted.Replace(1, 1, replacement);
        Assert.False(painted.ReleasePixels());
        Assert.Same(replacement, painted.Pixels);

        var plain = new Texture2D(2, 2);
        Assert.False(plain.ReleasePixels());
        Assert.True(plain.HasPixels);

        var wrong = new Texture2D(3, 3, () => new Color32[4]) { Name = "wrong" };
        var e = Assert.Throws<InvalidOperationException>(() => wrong.Pixels);
        Assert.Contains("wrong", e.Message);
    }

    [Fact]
    public void A_content_picture_painted_again_after_release_is_identical_and_keeps_its_sampling()
    {
        var tex = LaneTextures.Build(2);
        var first = (Color32[])tex.Pixels.Clone();
        Assert.True(tex.ReleasePixels());
        Assert.Equal(first, tex.Pixels);
        Assert.Equal(WrapMode.Clamp, tex.Wrap);
        Assert.Equal(FilterMode.Trilinear, tex.Filter);
        Assert.Equal(FilterMode.Bilinear, TermPictures.Build(0).Filter);
    }

    [Fact]
    public void A_rendered_clip_knows_its_length_before_rendering_and_renders_once()
    {
        int renders = 0;
        var clip = new AudioClip("piece", 100, 2, 6, () =>
        {
            Interlocked.Increment(ref renders);
            return new short[] { 0, 16384, -16384, 0, 32767, -32768 };
        });
        Assert.False(clip.IsRendered);
        Assert.Equal(3, clip.FrameCount);
        Assert.Equal(0.03f, clip.Length, 5);
        Assert.Equal(0, renders);

        var buf = new float[6];
        Parallel.For(0, 4, _ => clip.Read(0, new float[6]));
        Assert.Equal(6, clip.Read(0, buf));
        Assert.Equal(1, renders);
        Assert.Equal(0.5f, buf[1]);

        var wrong = new AudioClip("short piece", 100, 2, 8, () => new short[6]);
        Assert.Equal(4, wrong.FrameCount);
        var e = Assert.Throws<InvalidOperationException>(() => wrong.Pcm16);
        Assert.Contains("short piece", e.Message);
    }

    [Fact]
    public void The_outro_renders_as_many_samples_as_it_declares()
    {
        var outro = Music.Outro();
        Assert.False(outro.IsRendered);
        int declared = outro.SampleCount;
        Assert.Equal(declared, outro.Pcm16!.Length);
        Assert.True(outro.IsMusic);
    }
}
