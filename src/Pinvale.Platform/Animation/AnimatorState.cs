using System.Numerics;

namespace Pinvale.Platform;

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
