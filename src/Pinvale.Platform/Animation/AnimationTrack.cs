using System.Numerics;

namespace Pinvale.Platform;

/// <summary>Keyframes of one object's local position and rotation (Euler degrees), linear between keys.</summary>
public sealed class AnimationTrack
{
    /// <summary>Path of the animated object relative to the animator's object; empty for the object itself.</summary>
    public string Path = "";
    public readonly List<(float Time, Vector3 Value)> Position = new();
    public readonly List<(float Time, Vector3 Value)> Euler = new();

    internal Transform? Target;

    public AnimationTrack(string path = "") { Path = path; }

    public AnimationTrack Pos(float t, float x, float y, float z) { Position.Add((t, new Vector3(x, y, z))); return this; }
    public AnimationTrack Rot(float t, float x, float y, float z) { Euler.Add((t, new Vector3(x, y, z))); return this; }

    internal static Vector3 Sample(List<(float Time, Vector3 Value)> keys, float t)
    {
        if (keys.Count == 1 || t <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float u = b.Time > a.Time ? (t - a.Time) / (b.Time - a.Time) : 1f;
            // Ease in and out so the motion starts and stops softly.
            u = u * u * (3f - 2f * u);
            return Vector3.Lerp(a.Value, b.Value, u);
        }
        return keys[^1].Value;
    }
}
