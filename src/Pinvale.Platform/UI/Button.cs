using System.Numerics;

namespace Pinvale.Platform;

/// <summary>Runs its bound operations when pressed and released on the same element.</summary>
public sealed class Button : Selectable
{
    /// <summary>Bound operations, in order; bind an argument with a lambda (<c>OnClick.Add(() =&gt; tab(2))</c>).</summary>
    public readonly List<Action> OnClick = new();

    /// <summary>Clicks the button as a tap would (when it is interactable).</summary>
    public void Press()
    {
        if (IsInteractable()) RunHandlers(OnClick);
    }

    protected internal override void OnPointerClick() => RunHandlers(OnClick);
}
