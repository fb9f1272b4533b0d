using Pinvale.Platform;

namespace Pinvale;

/// <summary>
/// A text that tells the player what to do with the pointer: the touch wording ("TAP ...") where the
/// pointer is a finger, the mouse wording ("CLICK ...") elsewhere, chosen each time it is shown.
/// </summary>
public sealed class pointerWording : Component, ILocalized
{
    public string touchText = "", clickText = "";

    protected internal override void OnEnable()
    {
        var text = GetComponent<UIText>();
        if (text != null) text.Text = Lang.T(Input.PointerIsTouch ? touchText : clickText);
    }

    public void Relocalize()
    {
        OnEnable();
    }
}
