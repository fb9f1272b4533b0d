using System.Numerics;

namespace Pinvale.Platform;

public sealed class AnimationClip
{
    public string Name;
    public float Length;
    public bool Loop;
    public readonly List<AnimationTrack> Tracks = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = MathF.Max(1e-4f, length);
        Loop = loop;
    }

    public AnimationTrack Track(string path = "")
    {
        var t = new AnimationTrack(path);
        Tracks.Add(t);
        return t;
    }
}
