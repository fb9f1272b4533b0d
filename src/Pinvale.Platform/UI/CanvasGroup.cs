namespace Pinvale.Platform;

/// <summary>
/// Opacity and input for a whole subtree: alphas multiply down the tree; a group that does not block
/// hits, or whose combined alpha is 0, lets the pointer through to whatever is below; a group that is
/// not interactable disables the controls under it.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set
        {
            float a = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
            if (a == _alpha) return;
            _alpha = a;
            UIChanges.Bump();
        }
    }

    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set { if (_blocksRaycasts != value) { _blocksRaycasts = value; UIChanges.Bump(); } }
    }
    private bool _blocksRaycasts = true;
    public bool Interactable { get; set; } = true;
}
