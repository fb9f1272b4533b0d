using System.Numerics;

namespace Pinvale.Platform;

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
