using System.Numerics;

namespace Pinvale.Platform;

/// <summary>Sizes one child of a layout group; negative values mean "not set".</summary>
public sealed class LayoutElement : Component
{
    private float _preferredHeight = -1f, _preferredWidth = -1f, _minHeight = -1f;
    internal int Version;

    public float PreferredHeight { get => _preferredHeight; set { if (_preferredHeight != value) { _preferredHeight = value; Version++; UIChanges.Bump(); } } }
    public float PreferredWidth { get => _preferredWidth; set { if (_preferredWidth != value) { _preferredWidth = value; Version++; UIChanges.Bump(); } } }
    public float MinHeight { get => _minHeight; set { if (_minHeight != value) { _minHeight = value; Version++; UIChanges.Bump(); } } }
    private bool _ignoreLayout;

    /// <summary>Left where it is by the parent's layout.</summary>
    public bool IgnoreLayout { get => _ignoreLayout; set { if (_ignoreLayout != value) { _ignoreLayout = value; UIChanges.Bump(); } } }
}

/// <summary>
/// Stacks the shown children top to bottom at their preferred heights (a <see cref="LayoutElement"/>'s,
/// else a text's measured one, else their own height), stretched to the inner width. With
/// <see cref="FitHeight"/> the group's own height follows its content, so a box grows with its text.
/// </summary>
public sealed class VerticalLayoutGroup : Component
{
    private float _paddingLeft, _paddingRight, _paddingTop, _paddingBottom, _spacing;
    private bool _controlChildWidth = true, _fitHeight;

    public float PaddingLeft { get => _paddingLeft; set => Set(ref _paddingLeft, value); }
    public float PaddingRight { get => _paddingRight; set => Set(ref _paddingRight, value); }
    public float PaddingTop { get => _paddingTop; set => Set(ref _paddingTop, value); }
    public float PaddingBottom { get => _paddingBottom; set => Set(ref _paddingBottom, value); }
    public float Spacing { get => _spacing; set => Set(ref _spacing, value); }
    /// <summary>Stretch children to the inner width; otherwise their width and X are left alone.</summary>
    public bool ControlChildWidth { get => _controlChildWidth; set => Set(ref _controlChildWidth, value); }
    /// <summary>The group's own height becomes the content's height plus padding.</summary>
    public bool FitHeight { get => _fitHeight; set => Set(ref _fitHeight, value); }

    private static void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        UIChanges.Bump();
    }

    /// <summary>Content height plus padding, as of the last layout pass.</summary>
    public float PreferredHeight { get; private set; }

    internal void Apply()
    {
        var rt = GameObject.GetComponent<RectTransform>();
        if (rt == null) return;
        float y = PaddingTop;
        int n = 0;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveSelf) continue;
            var crt = child.GetComponent<RectTransform>();
            if (crt == null) continue;
            var le = child.GetComponent<LayoutElement>();
            if (le != null && le.Enabled && le.IgnoreLayout) continue;
            if (n++ > 0) y += Spacing;
            if (ControlChildWidth)
            {
                crt.AnchorMin = new Vector2(0f, 1f);
                crt.AnchorMax = new Vector2(1f, 1f);
                crt.Pivot = new Vector2(0.5f, 1f);
                crt.SizeDelta = new Vector2(-(PaddingLeft + PaddingRight), crt.SizeDelta.Y);
                crt.AnchoredPosition = new Vector2((PaddingLeft - PaddingRight) * 0.5f, crt.AnchoredPosition.Y);
            }
            else
            {
                crt.AnchorMin = new Vector2(crt.AnchorMin.X, 1f);
                crt.AnchorMax = new Vector2(crt.AnchorMax.X, 1f);
                crt.Pivot = new Vector2(crt.Pivot.X, 1f);
            }
            float h = PreferredHeightOf(child, crt, le);
            crt.SizeDelta = new Vector2(crt.SizeDelta.X, h);
            crt.AnchoredPosition = new Vector2(crt.AnchoredPosition.X, -y);
            y += h;
        }
        y += PaddingBottom;
        PreferredHeight = y;
        if (FitHeight)
        {
            var parent = rt.ParentRect;
            float anchorBox = parent != null ? (rt.AnchorMax.Y - rt.AnchorMin.Y) * parent.Size.Y : 0f;
            rt.SizeDelta = new Vector2(rt.SizeDelta.X, y - anchorBox);
        }
    }

    /// <summary>What a layout parent sizes <paramref name="go"/> to.</summary>
    public static float PreferredHeightOf(GameObject go) =>
        PreferredHeightOf(go, RectTransform.Of(go), go.GetComponent<LayoutElement>());

    private static float PreferredHeightOf(GameObject go, RectTransform rt, LayoutElement? le)
    {
        float h;
        if (le != null && le.Enabled && le.PreferredHeight >= 0f) h = le.PreferredHeight;
        else if (go.GetComponent<VerticalLayoutGroup>() is { Enabled: true } g) h = g.PreferredHeight;
        else if (go.GetComponent<UIText>() is { Enabled: true } text) h = text.PreferredHeight;
        else h = rt.Size.Y;
        if (le != null && le.Enabled && le.MinHeight >= 0f) h = MathF.Max(h, le.MinHeight);
        return h;
    }
}

/// <summary>
/// Goes up whenever anything a layout pass reads may have changed: a rectangle, a layout setting, a
/// text, a shown flag or an enabled flag anywhere. Scenes may be built on other threads, hence the
/// interlocked increment.
/// </summary>
internal static class UIChanges
{
    private static int s_version;
    public static int Version => Volatile.Read(ref s_version);
    public static void Bump() => Interlocked.Increment(ref s_version);
}

/// <summary>
/// Runs the layout groups of a scene's canvases, innermost first, and only when something they read
/// changed since the last pass. The groups are gathered once per change of the scene's hierarchy.
/// </summary>
internal sealed class UILayout
{
    /// <summary>Passes one layout may take to settle (a group inside a group sees its new width one pass late).</summary>
    private const int MaxPasses = 4;

    private readonly List<VerticalLayoutGroup> _groups = new();
    private Scene? _scene;
    private int _orderVersion = -1, _changes = -1;
    private float _screenW = -1f, _screenH = -1f;

    /// <summary>Layout passes run so far (tests read it to see that an unchanged frame is skipped).</summary>
    public int Passes { get; private set; }

    public void Apply(Scene scene)
    {
        int order = scene.OrderVersion;
        if (scene != _scene || order != _orderVersion) Gather(scene, order);
        else if (_changes == UIChanges.Version && _screenW == Screen.Width && _screenH == Screen.Height) return;
        _screenW = Screen.Width;
        _screenH = Screen.Height;
        if (_groups.Count == 0) { _changes = UIChanges.Version; return; }
        for (int pass = 0; pass < MaxPasses; pass++)
        {
            int before = UIChanges.Version;
            for (int i = 0; i < _groups.Count; i++)
            {
                var g = _groups[i];
                if (g.Enabled && g.GameObject.ActiveInHierarchy) g.Apply();
            }
            Passes++;
            _changes = UIChanges.Version;
            if (_changes == before) break;
        }
    }

    private void Gather(Scene scene, int order)
    {
        _scene = scene;
        _orderVersion = order;
        _groups.Clear();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].GetComponent<Canvas>() != null) Collect(roots[i]);
    }

    private void Collect(GameObject go)
    {
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).GameObject);
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is VerticalLayoutGroup g) _groups.Add(g);
    }
}
