using System.Numerics;

namespace Pinvale.Platform;

/// <summary>
/// Moving the focus between controls with keys or a game pad. The controls under
/// <see cref="NavigationRoot"/> that are shown, enabled and interactable are visited in reading order
/// (rows from the top, left to right in a row): Down, Tab and the pad's down or right shoulder go
/// forward, Up, Shift+Tab and the left shoulder back; Left and Right change a focused slider and
/// otherwise move too, unless <see cref="LeftRightMovesFocus"/> is off. Enter, Space or the pad's A
/// presses the control in focus. The first key after pointer use only shows where the focus is.
/// Enter in a text field is the field's: it ends the editing.
/// </summary>
public sealed partial class EventSystem
{
    /// <summary>How far one key press moves a slider.</summary>
    public const float SliderStep = 0.05f;

    private static readonly List<Selectable> NavScratch = new();
    private static readonly List<(Selectable S, Rect R)> RowScratch = new();
    private Selectable? _navTarget;
    private bool _pointerSeen;

    /// <summary>Only controls under this object take the key focus; none while it is null or hidden.</summary>
    public GameObject? NavigationRoot { get; set; }

    /// <summary>Where the key focus starts on a screen (the screen's main button).</summary>
    public Selectable? DefaultFocus { get; set; }

    /// <summary>Left and Right move the focus (on a slider they always change it instead).</summary>
    public bool LeftRightMovesFocus { get; set; } = true;

    /// <summary>The Up and Down keys move the focus; off where they scroll a list (Tab and the pad still move it).</summary>
    public bool UpDownMovesFocus { get; set; } = true;

    /// <summary>Keys are in use: the focus is shown. A pointer press hides it until the next key.</summary>
    public bool NavigationActive { get; private set; }

    /// <summary>The control that has the key focus, while keys are in use and it can still take it.</summary>
    public Selectable? NavigationTarget =>
        NavigationActive && _navTarget != null && NavigationRoot != null && IsNavigable(_navTarget, NavigationRoot) ? _navTarget : null;

    /// <summary>The key focus goes back to the default control on the next key.</summary>
    public void ResetNavigation() => _navTarget = null;

    /// <summary>Gives the key focus to a control (and shows it), as if it had been reached by keys.</summary>
    public void Navigate(Selectable target)
    {
        NavigationActive = true;
        _navTarget = target;
        SetFocus(target);
    }

    /// <summary>Shown, interactable, not collapsed to nothing, and under the root and no group that hides or blocks it.</summary>
    public static bool IsNavigable(Selectable s, GameObject root)
    {
        if (!s.IsInteractable()) return false;
        bool under = false;
        for (var t = s.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup { Enabled: true } g && (g.Alpha <= 0f || !g.BlocksRaycasts)) return false;
            if (t.GameObject == root) { under = true; break; }
        }
        if (!under) return false;
        var r = RectTransform.Of(s.GameObject).ScreenRectUnrotated;
        return r.Width >= 1f && r.Height >= 1f && ShowsAnything(s.GameObject);
    }

    /// <summary>Something of the control can be seen: an invisible hit area is no place for the focus.</summary>
    private static bool ShowsAnything(GameObject go)
    {
        if (!go.ActiveSelf) return false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UIImage { Enabled: true } img when img.Color.A > 0f || (img.BorderWidth > 0f && img.BorderColor.A > 0f):
                case RawImage { Enabled: true } raw when raw.Color.A > 0f:
                case UIText { Enabled: true } text when text.Color.A > 0f && !string.IsNullOrEmpty(text.Text):
                    return true;
            }
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (ShowsAnything(t.GetChild(i).GameObject)) return true;
        return false;
    }

    /// <summary>The controls that take the key focus under <paramref name="root"/>, in reading order.</summary>
    public static List<Selectable> NavigationOrder(GameObject root, List<Selectable> into)
    {
        into.Clear();
        if (!root.ActiveInHierarchy) return into;
        var all = RowScratch;
        all.Clear();
        NavScratch.Clear();
        root.GetComponentsInChildren(NavScratch, false);
        foreach (var s in NavScratch)
        {
            if (!IsNavigable(s, root)) continue;
            // One stop per object: a toggle and a button on the same object are one control.
            bool dup = false;
            foreach (var (o, _) in all) if (o.GameObject == s.GameObject) { dup = true; break; }
            if (!dup) all.Add((s, RectTransform.Of(s.GameObject).ScreenRectUnrotated));
        }
        NavScratch.Clear();
        all.Sort(static (a, b) => (b.R.Y + b.R.Height * 0.5f).CompareTo(a.R.Y + a.R.Height * 0.5f));
        // Controls whose middles lie within half a control's height of the row's first one share its row.
        int start = 0;
        while (start < all.Count)
        {
            var first = all[start].R;
            float cy = first.Y + first.Height * 0.5f;
            int end = start + 1;
            while (end < all.Count)
            {
                var r = all[end].R;
                if (cy - (r.Y + r.Height * 0.5f) > MathF.Min(first.Height, r.Height) * 0.5f) break;
                end++;
            }
            all.Sort(start, end - start, RowOrder.Instance);
            for (int i = start; i < end; i++) into.Add(all[i].S);
            start = end;
        }
        all.Clear();
        return into;
    }

    private sealed class RowOrder : IComparer<(Selectable S, Rect R)>
    {
        public static readonly RowOrder Instance = new();
        public int Compare((Selectable S, Rect R) a, (Selectable S, Rect R) b) => a.R.X.CompareTo(b.R.X);
    }

    private void NavigationStep(bool pointerPressed, InputField? fieldBefore)
    {
        if (pointerPressed)
        {
            NavigationActive = false;
            _pointerSeen = true;
        }
        var root = NavigationRoot;
        if (root == null || !root.ActiveInHierarchy) return;
        if (_navTarget != null && !IsNavigable(_navTarget, root)) _navTarget = null;
        // A control taken by the pointer is where the keys carry on from.
        if (_focused != null && _focused != _navTarget && IsNavigable(_focused, root)) _navTarget = _focused;

        // While keys are in use, a new screen shows its starting control at once.
        if (NavigationActive && _navTarget == null) _navTarget = StartingControl(root);

        bool typing = _focused is InputField { IsFocused: true } || fieldBefore != null;
        int move = 0, side = 0;
        if (Input.GetKeyDown(Key.Tab)) move = Input.GetKey(Key.Shift) ? -1 : 1;
        if (Input.GetAnyKeyDown(Key.PadDown, Key.PadRightShoulder) || (UpDownMovesFocus && Input.GetKeyDown(Key.Down))) move = 1;
        if (Input.GetAnyKeyDown(Key.PadUp, Key.PadLeftShoulder) || (UpDownMovesFocus && Input.GetKeyDown(Key.Up))) move = -1;
        // In a text field the arrow keys move the caret; the pad's still move the focus.
        if (Input.GetKeyDown(Key.PadLeft) || (!typing && Input.GetKeyDown(Key.Left))) side = -1;
        if (Input.GetKeyDown(Key.PadRight) || (!typing && Input.GetKeyDown(Key.Right))) side = 1;
        // Enter in a field was the field's own (it ends the editing); Space there is a typed space.
        bool submit = Input.GetKeyDown(Key.PadA) || (!typing && Input.GetAnyKeyDown(Key.Enter, Key.Space));
        if (move == 0 && side == 0 && !submit) return;

        bool wasShown = NavigationActive;
        NavigationActive = true;
        _navTarget ??= StartingControl(root);
        var target = _navTarget;
        if (target == null) return;
        // After pointer use the first key only shows where the focus is, so a stray Enter presses nothing
        // unseen; a player who has only used keys gets the press at once.
        if (!wasShown && (!submit || _pointerSeen)) return;

        if (side != 0 && target is Slider slider)
        {
            slider.Value += side * SliderStep;
            return;
        }
        if (side != 0 && LeftRightMovesFocus) move = side;
        if (move != 0)
        {
            var order = NavigationOrder(root, NavScratchOrder);
            if (order.Count == 0) return;
            int at = order.IndexOf(target);
            var next = at < 0 ? order[0] : order[(at + move + order.Count) % order.Count];
            order.Clear();
            _navTarget = next;
            // A field reached by keys takes the typing at once; leaving one ends its editing.
            SetFocus(next);
            return;
        }
        if (submit) Submit(target);
    }

    private static readonly List<Selectable> NavScratchOrder = new();

    private Selectable? StartingControl(GameObject root) =>
        DefaultFocus != null && IsNavigable(DefaultFocus, root) ? DefaultFocus : First(root);

    private Selectable? First(GameObject root)
    {
        var order = NavigationOrder(root, NavScratchOrder);
        var first = order.Count > 0 ? order[0] : null;
        order.Clear();
        return first;
    }

    /// <summary>Presses a control as a tap on it would: a click on its object, or the focus for a field.</summary>
    private void Submit(Selectable target)
    {
        if (target is InputField field)
        {
            SetFocus(field);
            return;
        }
        if (target is Slider) return;
        SetFocus(target);
        var rt = RectTransform.Of(target.GameObject);
        Dispatch(target.GameObject, Event.Click, rt.ScreenCenter);
    }
}
