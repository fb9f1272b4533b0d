using System.Numerics;

namespace Pinvale.Platform;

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
