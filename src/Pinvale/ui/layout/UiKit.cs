using System.Numerics;
using System.Runtime.CompilerServices;
using Pinvale.Platform;

namespace Pinvale.Scenes;

/// <summary>The element builders every screen uses, all drawn in <see cref="UiStyle"/>.</summary>
internal static class Ui
{
    public static readonly Vector2 Centre = new(0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);

    public static RectTransform Rect(string name, GameObject parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(anchor, pos, size);
        return rt;
    }

    public static RectTransform Rect(string name, GameObject parent, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = pivot;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return rt;
    }

    public static RectTransform Fill(string name, GameObject parent)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Stretch();
        return rt;
    }

    public static UIImage Image(GameObject go, Color color, float radius = 0f, float border = 0f, Color? borderColor = null)
    {
        var img = go.AddComponent<UIImage>();
        img.Color = color;
        img.CornerRadius = radius;
        img.BorderWidth = border;
        if (borderColor is { } b) img.BorderColor = b;
        return img;
    }

    /// <summary>A picture that takes no pointer hits.</summary>
    public static UIImage Picture(string name, GameObject parent, Vector2 anchor, Vector2 pos, Vector2 size, Texture2D sprite, Color? tint = null)
    {
        var img = Image(Rect(name, parent, anchor, pos, size).GameObject, tint ?? Color.White);
        img.Sprite = sprite;
        img.RaycastTarget = false;
        return img;
    }

    public static UIText Text(GameObject go, string text, float size, Color? color = null, TextAlignment align = TextAlignment.MiddleCenter, bool shadow = true)
    {
        var t = go.AddComponent<UIText>();
        t.Text = text;
        if (Lang.IsKey(text)) localizedText.Attach(t, text);
        t.FontSize = size;
        t.Color = color ?? UiStyle.Text;
        t.Alignment = align;
        t.Shadow = shadow;
        t.ShadowColor = UiStyle.TextShadow;
        t.ShadowOffset = UiStyle.ShadowOffset;
        return t;
    }

    public static UIText Label(string name, GameObject parent, Vector2 anchor, Vector2 pos, Vector2 size, string text, float fontSize,
        Color? color = null, TextAlignment align = TextAlignment.MiddleCenter)
    {
        var rt = Rect(name, parent, anchor, pos, size);
        var t = Text(rt.GameObject, text, fontSize, color, align);
        // A box one line high keeps its text on that line: a longer wording shrinks a little instead of wrapping out of it.
        if (size.Y < 2f * UIFont.LineHeight * fontSize) FitsOneLine(t);
        return t;
    }

    /// <summary>The text keeps each line, shrinking as far as it stays readable.</summary>
    public static UIText FitsOneLine(UIText t)
    {
        t.FitOneLine = true;
        t.MinFitScale = MathF.Max(UiStyle.MinFitScale, MathF.Min(1f, UiStyle.MinReadableSize / MathF.Max(1f, t.FontSize)));
        return t;
    }

    /// <summary>Gives a big text the title look: a dark outline and a deeper shadow.</summary>
    public static UIText Outlined(UIText t, float width = 4f)
    {
        t.Outline = true;
        t.OutlineColor = UiStyle.TitleOutline;
        t.OutlineWidth = width;
        t.ShadowOffset = new Vector2(3f, -5f);
        return t;
    }

    /// <summary>A warm see-through panel with the amber rim.</summary>
    public static UIImage PanelLook(GameObject go) =>
        Image(go, UiStyle.Panel, UiStyle.PanelRadius, UiStyle.PanelBorderWidth, UiStyle.PanelBorder);

    /// <summary>The solid panel of a question or notice, with the amber rim.</summary>
    public static UIImage ModalLook(GameObject go) =>
        Image(go, UiStyle.ModalPanel, UiStyle.PanelRadius, UiStyle.PanelBorderWidth, UiStyle.PanelBorder);

    /// <summary>A rounded button with a caption in a child "Text" that calls <paramref name="operation"/> of the controller.</summary>
    public static Button Button(string name, GameObject parent, Vector2 anchor, Vector2 pos, string caption, Action operation,
        Color? color = null, Vector2? size = null, float textSize = UiStyle.ButtonTextSize) =>
        Button(name, parent, anchor, pos, caption, [Op(operation)], color, size, textSize);

    /// <summary>A rounded button that calls <paramref name="operations"/> in order (none: the caller binds it).</summary>
    public static Button Button(string name, GameObject parent, Vector2 anchor, Vector2 pos, string caption, UiOp[] operations,
        Color? color = null, Vector2? size = null, float textSize = UiStyle.ButtonTextSize)
    {
        var b = BareButton(name, parent, anchor, pos, size ?? new Vector2(UiStyle.ButtonWidth, UiStyle.ButtonHeight), color ?? UiStyle.Primary);
        var label = Fill("Text", b.GameObject);
        label.Stretch(12f, UiStyle.ButtonLip, 12f, 0f);
        // A long caption (as some languages have) shrinks a little to keep its line rather than break a word.
        FitsOneLine(Text(label.GameObject, caption, textSize));
        if (operations.Length > 0) Bind(b, operations);
        return b;
    }

    /// <summary>
    /// A button's body without a caption: the object itself is the darker lip (and the hit area), its
    /// child "Face" the coloured top that the press tint darkens.
    /// </summary>
    public static Button BareButton(string name, GameObject parent, Vector2 anchor, Vector2 pos, Vector2 size, Color color)
    {
        var rt = Rect(name, parent, anchor, pos, size);
        float radius = MathF.Min(UiStyle.Radius, size.Y * 0.5f);
        Image(rt.GameObject, UiStyle.Lip(color), radius);
        var face = Fill("Face", rt.GameObject);
        face.Stretch(0f, UiStyle.ButtonLip, 0f, 0f);
        var faceImg = Image(face.GameObject, color, radius, 3f, new Color(1f, 1f, 1f, 0.28f));
        faceImg.RaycastTarget = false;
        var b = rt.GameObject.AddComponent<Button>();
        b.TargetGraphic = faceImg;
        return b;
    }

    [ThreadStatic] private static (Scene? scene, mainScript? controller) _built;

    /// <summary>The game controller of the scene being built, which its controls call.</summary>
    public static mainScript Controller
    {
        get
        {
            var scene = Scene.Building;
            if (_built.scene != scene || _built.controller == null)
                _built = (scene, scene?.Find("ball")?.GetComponent<mainScript>() ??
                                 throw new InvalidOperationException("the interface is built before the ball's controller"));
            return _built.controller!;
        }
    }

    /// <summary>A controller operation for a control, recorded under its own name.</summary>
    public static UiOp Op(Action operation) => new(operation.Method, operation);

    /// <summary>A controller operation called with a fixed argument.</summary>
    public static UiOp Op<T>(Action<T> operation, T argument) => new(operation.Method, () => operation(argument));

    /// <summary>A toggle handler that passes on the opposite of the toggle's value.</summary>
    public static Action<bool> Negated(Action<bool> operation) => v => operation(!v);

    /// <summary>Binds a click to operations, after the click sound.</summary>
    public static void Bind(Button b, params UiOp[] operations)
    {
        ClickSound(b);
        foreach (var op in operations)
        {
            b.OnClick.Add(op.Run);
            UiBinding.Record(b, op.Owner, op.Name);
        }
    }

    /// <summary>The click sound every button makes first.</summary>
    public static void ClickSound(Button b)
    {
        var ms = Controller;
        b.OnClick.Add(ms.playButtonClickSound);
        UiBinding.Record(b, typeof(mainScript), nameof(mainScript.playButtonClickSound));
    }

    /// <summary>
    /// Binds a click to an operation of the component on the object at <paramref name="targetPath"/>,
    /// after the click sound. The target may be built after the button: it is found on the first click.
    /// </summary>
    public static void BindOn<T>(Button b, string targetPath, string operation, Action<T> call) where T : Component
    {
        ClickSound(b);
        T? target = null;
        b.OnClick.Add(() =>
        {
            target ??= b.GameObject.Scene?.Find(targetPath)?.GetComponent<T>();
            if (target != null) call(target);
        });
        UiBinding.Record(b, typeof(T), operation);
    }

    /// <summary>A switch with a caption on its left: "Background" is the off look (shown only while off), "Checkmark" the on look.</summary>
    public static Toggle Toggle(string name, GameObject parent, Vector2 anchor, Vector2 pos, string caption, float width = 560f)
    {
        var rt = Rect(name, parent, anchor, pos, new Vector2(width, 84f));
        Image(rt.GameObject, UiStyle.Clear);
        var t = rt.GameObject.AddComponent<Toggle>();
        var sw = UiTextures.SwitchSize;
        var off = Rect("Background", rt.GameObject, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, sw);
        var offImg = Image(off.GameObject, Color.White);
        offImg.Sprite = UiTextures.SwitchOff;
        offImg.RaycastTarget = false;
        var on = Rect("Checkmark", rt.GameObject, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, sw);
        var onImg = Image(on.GameObject, Color.White);
        onImg.Sprite = UiTextures.SwitchOn;
        onImg.RaycastTarget = false;
        t.Graphic = onImg;
        t.TargetGraphic = onImg;
        var label = Rect("Label", rt.GameObject, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(width - sw.X - 16f, 84f));
        Text(label.GameObject, caption, UiStyle.BodySize, null, TextAlignment.MiddleLeft);
        return t;
    }

    public static Slider Slider(string name, GameObject parent, Vector2 anchor, Vector2 pos, float width = 520f)
    {
        var rt = Rect(name, parent, anchor, pos, new Vector2(width, 72f));
        Image(rt.GameObject, UiStyle.Clear);
        var s = rt.GameObject.AddComponent<Slider>();
        var track = Rect("Background", rt.GameObject, new Vector2(0.5f), Vector2.Zero, new Vector2(width, 22f));
        Image(track.GameObject, UiStyle.PanelInset, 11f, 2f, UiStyle.Quiet);
        var fillArea = Fill("Fill Area", rt.GameObject);
        fillArea.Stretch(4f, 25f, 4f, 25f);
        var fill = RectTransform.Create("Fill", fillArea.GameObject);
        fill.Stretch();
        Image(fill.GameObject, UiStyle.Accent, 11f).RaycastTarget = false;
        var handleArea = Fill("Handle Slide Area", rt.GameObject);
        handleArea.Stretch(30f, 0f, 30f, 0f);
        var handle = RectTransform.Create("Handle", handleArea.GameObject);
        handle.Pivot = new Vector2(0.5f);
        handle.SizeDelta = new Vector2(60f, -6f);
        var knob = Image(handle.GameObject, UiStyle.Cell, 30f, 5f, UiStyle.Primary);
        knob.RaycastTarget = false;
        s.FillRect = fill;
        s.HandleRect = handle;
        s.TargetGraphic = knob;
        return s;
    }

    public static InputField Field(string name, GameObject parent, Vector2 anchor, Vector2 pos, string placeholder, float width = 520f)
    {
        var rt = Rect(name, parent, anchor, pos, new Vector2(width, 88f));
        Image(rt.GameObject, UiStyle.Cell, 20f, 4f, UiStyle.PanelBorder);
        var f = rt.GameObject.AddComponent<InputField>();
        var text = Fill("Text", rt.GameObject);
        text.Stretch(26f, 0f, 26f, 0f);
        f.TextComponent = Text(text.GameObject, "", UiStyle.BodySize, UiStyle.DarkText, TextAlignment.MiddleLeft, false);
        f.TextComponent.WordWrap = false;
        // Twelve wide letters fit by shrinking a little.
        f.TextComponent.FitOneLine = true;
        var ph = Fill("Placeholder", rt.GameObject);
        ph.Stretch(26f, 0f, 26f, 0f);
        f.Placeholder = Text(ph.GameObject, placeholder, UiStyle.BodySize, new Color(0.55f, 0.45f, 0.4f, 1f), TextAlignment.MiddleLeft, false);
        f.CharacterLimit = 12;
        return f;
    }

    /// <summary>
    /// A screen-wide panel: fills the canvas, with an optional dim backdrop that also stops presses
    /// reaching the lane. A window too short for <paramref name="need"/> UI units at the chosen
    /// interface size scrolls it; 0 for a screen pinned to the window's edges.
    /// </summary>
    public static GameObject Screen(string name, GameObject canvas, bool backdrop, float need = mainScript.MIN_CANVAS_HEIGHT)
    {
        var rt = Fill(name, canvas);
        if (backdrop)
        {
            var bg = Fill("Backdrop", rt.GameObject);
            var img = Image(bg.GameObject, UiStyle.Backdrop);
            img.RaycastTarget = true;
        }
        if (need > 0f)
        {
            var scroll = rt.GameObject.AddComponent<screenScroll>();
            scroll.need = need;
            // A bar at the window's right edge says the page goes on, and how far it is moved.
            var track = Rect("ScrollBar", rt.GameObject, Vector2.One, Vector2.One, new Vector2(-8f, 0f), new Vector2(14f, 100f));
            Image(track.GameObject, UiStyle.PanelInset, 7f).RaycastTarget = false;
            var thumb = Rect("Thumb", track.GameObject, Top, Top, Vector2.Zero, new Vector2(14f, 50f));
            Image(thumb.GameObject, UiStyle.PanelBorder.WithAlpha(0.8f), 7f).RaycastTarget = false;
            (scroll.track, scroll.thumb) = (track, thumb);
            track.GameObject.SetActive(false);
        }
        return rt.GameObject;
    }

    /// <summary>The heading of a screen, at its top; it slides in from above with the screen switch.</summary>
    public static UIText Heading(GameObject screen, string text, string name = "Heading")
    {
        var t = Outlined(Label(name, screen, Top, new Vector2(0f, -120f), new Vector2(700f, 110f), text, UiStyle.TitleSize, UiStyle.Accent));
        Animate(t.GameObject, y: true);
        return t;
    }

    /// <summary>A centred panel, grown and shrunk by the screen switch.</summary>
    public static GameObject Column(string name, GameObject screen, float y, float width, float height, bool panel = true)
    {
        var rt = Rect(name, screen, Centre, new Vector2(0f, y), new Vector2(width, height));
        if (panel) PanelLook(rt.GameObject);
        Animate(rt.GameObject, scaleX: true, scaleY: true);
        return rt.GameObject;
    }

    /// <summary>A thin rule across a panel, to separate its parts.</summary>
    public static void Divider(GameObject parent, Vector2 anchor, Vector2 pos, float width, string name = "Divider") =>
        Image(Rect(name, parent, anchor, pos, new Vector2(width, 3f)).GameObject, UiStyle.PanelBorder.WithAlpha(0.35f)).RaycastTarget = false;

    public static uiAnimator Animate(GameObject go, bool x = false, bool y = false, bool scaleX = false, bool scaleY = false, bool alpha = false)
    {
        var a = go.AddComponent<uiAnimator>();
        a.animX = x;
        a.animY = y;
        a.animScaleX = scaleX;
        a.animScaleY = scaleY;
        a.animAlpha = alpha;
        if (alpha && go.GetComponent<CanvasGroup>() == null) go.AddComponent<CanvasGroup>();
        return a;
    }

    /// <summary>Gives a text its touch and its mouse wording; the pointer in use picks one each time it is shown.</summary>
    public static UIText Wording(UIText text, string touch, string click)
    {
        var w = text.GameObject.AddComponent<pointerWording>();
        w.touchText = touch;
        w.clickText = click;
        text.Text = Lang.T(Input.PointerIsTouch ? touch : click);
        return text;
    }

    /// <summary>Makes a toggle show a flag of the controller each time it is shown (its handler writes changes).</summary>
    public static void ShowFlag(Toggle toggle, GameObject controller, string field)
    {
        var bind = toggle.GameObject.AddComponent<toggleOnEnabled>();
        bind.targetObject = controller;
        bind.targetScript = nameof(mainScript);
        bind.targetVariable = field;
    }

    /// <summary>Makes a text show a controller field each time it is shown.</summary>
    public static void ShowField(UIText text, GameObject controller, string field)
    {
        var bind = text.GameObject.AddComponent<setTextFromVariable>();
        bind.targetObject = controller;
        bind.targetScript = nameof(mainScript);
        bind.targetVariable = field;
    }
}

/// <summary>One operation a control calls: what runs, and the method it is recorded under.</summary>
internal readonly struct UiOp
{
    public readonly Action Run;
    public readonly string Name;
    public readonly Type Owner;

    public UiOp(System.Reflection.MethodInfo method, Action run)
    {
        // A lambda has no name worth recording: controls call the controller's own operations.
        if (method.Name.Contains('<'))
            throw new ArgumentException($"a control's operation must be a named method, not {method.Name}");
        Run = run;
        Name = method.Name;
        Owner = method.DeclaringType!;
    }
}

/// <summary>Which operations each button was bound to when the scene was built, for checks of the layout.</summary>
internal static class UiBinding
{
    private static readonly ConditionalWeakTable<Button, List<(Type type, string op)>> Bound = new();

    public static void Record(Button b, Type type, string op)
    {
        lock (Bound) Bound.GetOrCreateValue(b).Add((type, op));
    }

    /// <summary>The operations a button was bound to when the scene was built, in click order.</summary>
    public static IReadOnlyList<(Type type, string op)> OperationsOf(Button b)
    {
        lock (Bound) return Bound.TryGetValue(b, out var list) ? list : [];
    }
}
