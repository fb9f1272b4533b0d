using Pinvale.Platform;

namespace Pinvale.Content;

/// <summary>16-bit PCM WAV writer for listening to and measuring generated sounds.</summary>
public static class WavWriter
{
    public static void Write(AudioClip clip, string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var fs = File.Create(path);
        using var w = new BinaryWriter(fs);
        int dataBytes = clip.SampleCount * 2;
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)clip.Channels);
        w.Write(clip.SampleRate); w.Write(clip.SampleRate * clip.Channels * 2);
        w.Write((short)(clip.Channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        if (clip.Pcm16 != null)
        {
            foreach (var s in clip.Pcm16) w.Write(s);
            return;
        }
        foreach (var s in clip.Samples) w.Write(AudioClip.ToPcm16(s));
    }
}
