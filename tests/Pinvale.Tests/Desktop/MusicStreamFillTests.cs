using Pinvale.Desktop.Audio;
using Pinvale.Platform;

namespace Pinvale.Tests.Desktop;

/// <summary>How the music backend fills the sound card's chunks from a piece made as it plays.</summary>
public sealed class MusicStreamFillTests
{
    /// <summary>A piece whose sample i is i + 1.</summary>
    private sealed class Ramp(int length) : IPcmStream
    {
        public int Position, Restarts;

        public int Read(Span<short> destination)
        {
            int n = Math.Min(destination.Length, length - Position);
            for (int i = 0; i < n; i++) destination[i] = (short)(Position + i + 1);
            Position += n;
            return n;
        }

        public void Restart() { Position = 0; Restarts++; }
        public void Dispose() { }
    }

    [Theory]
    [InlineData(10, 4)]    // several chunks a lap, the end inside a chunk
    [InlineData(12, 4)]    // the end on a chunk's edge
    [InlineData(3, 8)]     // a piece shorter than a chunk goes round within it
    public void A_looping_piece_goes_round_without_a_gap(int length, int chunkSize)
    {
        var ramp = new Ramp(length);
        var chunk = new float[chunkSize];
        var heard = new List<float>();
        for (int c = 0; c < 12; c++)
        {
            Assert.True(MusicStream.Fill(ramp, loop: true, new short[chunkSize], chunk));
            heard.AddRange(chunk);
        }
        var expected = Enumerable.Range(0, heard.Count).Select(i => (i % length + 1) * AudioClip.Pcm16Scale);
        Assert.Equal(expected, heard);
    }

    [Fact]
    public void A_piece_played_once_ends_in_silence_and_says_so()
    {
        var ramp = new Ramp(10);
        var chunk = new float[4];
        var scratch = new short[4];
        Assert.True(MusicStream.Fill(ramp, loop: false, scratch, chunk));
        Assert.True(MusicStream.Fill(ramp, loop: false, scratch, chunk));
        Assert.False(MusicStream.Fill(ramp, loop: false, scratch, chunk));
        Assert.Equal(new[] { 9f, 10f, 0f, 0f }.Select(v => v * AudioClip.Pcm16Scale), chunk);
        Assert.False(MusicStream.Fill(ramp, loop: false, scratch, chunk));
        Assert.All(chunk, v => Assert.Equal(0f, v));
        Assert.Equal(0, ramp.Restarts);
    }

    [Fact]
    public void An_empty_looping_piece_is_silence_not_a_hang()
    {
        var chunk = new float[] { 1f, 1f };
        Assert.False(MusicStream.Fill(new Ramp(0), loop: true, new short[2], chunk));
        Assert.All(chunk, v => Assert.Equal(0f, v));
    }
}
