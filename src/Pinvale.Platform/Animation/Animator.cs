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

/// <summary>A move from one state to another when its conditions hold (and, if set, once the clip has played through).</summary>
public sealed class AnimatorTransition
{
    public AnimatorState To;
    public readonly List<(string Parameter, bool Value)> Conditions = new();
    /// <summary>Wait until the state's clip has finished before leaving.</summary>
    public bool AtEnd;

    public AnimatorTransition(AnimatorState to) { To = to; }
    public AnimatorTransition When(string parameter, bool value) { Conditions.Add((parameter, value)); return this; }
}

public sealed class AnimatorState
{
    public string Name;
    public AnimationClip? Clip;
    public readonly List<AnimatorTransition> Transitions = new();

    public AnimatorState(string name, AnimationClip? clip) { Name = name; Clip = clip; }

    public AnimatorTransition To(AnimatorState to)
    {
        var t = new AnimatorTransition(to);
        Transitions.Add(t);
        return t;
    }
}

/// <summary>
/// A small state machine of keyframe clips steered by boolean parameters, stepped on game time in the
/// frame step.
/// </summary>
public sealed class Animator : Component
{
    public readonly List<AnimatorState> States = new();
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private AnimatorState? _current;
    private float _time;
    private bool _bound;

    public AnimatorState? CurrentState => _current;

    public AnimatorState AddState(string name, AnimationClip? clip)
    {
        var s = new AnimatorState(name, clip);
        States.Add(s);
        _current ??= s;
        return s;
    }

    public void AddParameter(string name, bool value = false) => _bools[name] = value;

    public void SetBool(string name, bool value)
    {
        if (!_bools.ContainsKey(name)) Engine.Warn($"animator on \"{GameObject.Name}\" has no parameter \"{name}\"");
        _bools[name] = value;
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    protected internal override void Start()
    {
        Bind();
        Apply();
    }

    private void Bind()
    {
        if (_bound) return;
        foreach (var s in States)
            if (s.Clip != null)
                foreach (var tr in s.Clip.Tracks)
                    tr.Target = tr.Path.Length == 0 ? Transform : Transform.Find(tr.Path);
        _bound = true;
    }

    protected internal override void Update() => Advance(Time.DeltaTime);

    /// <summary>Steps the state machine by dt seconds.</summary>
    public void Advance(float dt)
    {
        if (_current == null) return;
        Bind();
        _time += dt;
        // Follow at most a few transitions per step so a cycle of instant states cannot spin.
        for (int hop = 0; hop < 4; hop++)
        {
            var next = FindTransition();
            if (next == null) break;
            // A clip that played out hands its overrun to the next state; a triggered move starts afresh.
            float leftover = next.AtEnd && _current.Clip != null ? MathF.Max(0f, _time - _current.Clip.Length) : 0f;
            _current = next.To;
            _time = leftover;
        }
        Apply();
    }

    private AnimatorTransition? FindTransition()
    {
        var s = _current!;
        bool finished = s.Clip == null || (!s.Clip.Loop && _time >= s.Clip.Length);
        foreach (var t in s.Transitions)
        {
            if (t.AtEnd && !finished) continue;
            bool ok = true;
            foreach (var (p, v) in t.Conditions)
                if (GetBool(p) != v) { ok = false; break; }
            if (ok) return t;
        }
        return null;
    }

    private void Apply()
    {
        var clip = _current?.Clip;
        if (clip == null) return;
        float t = clip.Loop ? MathUtil.Repeat(_time, clip.Length) : MathF.Min(_time, clip.Length);
        foreach (var tr in clip.Tracks)
        {
            if (tr.Target == null) continue;
            if (tr.Position.Count > 0) tr.Target.LocalPosition = AnimationTrack.Sample(tr.Position, t);
            if (tr.Euler.Count > 0) tr.Target.LocalRotation = Rotation.Euler(AnimationTrack.Sample(tr.Euler, t));
        }
    }
}
