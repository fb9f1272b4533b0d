using System.Numerics;

namespace Pinvale.Platform;

/// <summary>
/// Turns the shown UI of a scene into draw commands, canvas by canvas in draw order (sorting order,
/// then scene order) and within a canvas in scene order, later on top. Runs the layout groups first.
/// Allocates nothing once every text has been laid out: the command list and the text line buffers
/// are reused, and wrapping is redone only when a text, its size or its width changes.
/// </summary>
public static class UIDrawList
{
    private static readonly List<Canvas> Canvases = new();

    /// <summary>Clears <paramref name="into"/> and fills it with this frame's commands.</summary>
    public static void Build(Scene scene, List<UIDrawCommand> into)
    {
        into.Clear();
        var canvases = EventSystem.SortedCanvases(scene, Canvases);
        if (canvases.Count > 0) EventSystem.Install(scene).Layout.Apply(scene);
        for (int i = 0; i < canvases.Count; i++) Walk(canvases[i].GameObject, 1f, into);
    }

    private static void Walk(GameObject go, float alpha, List<UIDrawCommand> into)
    {
        if (!go.ActiveSelf) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup { Enabled: true } g) alpha *= g.Alpha;
        if (alpha <= 0f) return;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UIImage { Enabled: true } img: EmitImage(img, alpha, into); break;
                case RawImage { Enabled: true } raw: EmitRaw(raw, alpha, into); break;
                case UIText { Enabled: true } text: EmitText(text, alpha, into); break;
            }
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).GameObject, alpha, into);
    }

    private static bool Begin(Graphic g, float alpha, out UIDrawCommand cmd)
    {
        var rt = g.RectTransform;
        var rect = rt.ScreenRectUnrotated;
        var color = g.Color;
        if (g.TintSource != null) color *= g.TintSource.CurrentTint;
        color.A *= alpha;
        cmd = new UIDrawCommand
        {
            Rect = rect,
            Pivot = rt.ScreenPivot,
            Rotation = rt.ScreenRotation,
            Color = color,
            UV = new Rect(0, 0, 1, 1),
            FillAmount = 1f,
            Source = g,
        };
        return rect.Width > 0f && rect.Height > 0f;
    }

    private static float PixelsPerUnit(RectTransform rt)
    {
        var s = rt.ScreenScale;
        return MathF.Min(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    private static void EmitImage(UIImage img, float alpha, List<UIDrawCommand> into)
    {
        if (!Begin(img, alpha, out var cmd)) return;
        float ppu = PixelsPerUnit(img.RectTransform);
        cmd.Kind = UIDrawKind.Image;
        cmd.Texture = img.Sprite;
        cmd.CornerRadius = img.CornerRadius * ppu;
        cmd.BorderWidth = img.BorderWidth * ppu;
        var border = img.BorderColor;
        border.A *= alpha;
        cmd.BorderColor = border;
        if (cmd.Color.A <= 0f && (cmd.BorderWidth <= 0f || border.A <= 0f)) return;
        if (img.Type == UIImageType.Filled)
        {
            float f = img.FillAmount;
            if (f <= 0f) return;
            switch (img.FillMethod)
            {
                case UIFillMethod.Horizontal:
                    cmd.Rect.Width *= f;
                    cmd.UV.Width = f;
                    break;
                case UIFillMethod.Vertical:
                    cmd.Rect.Height *= f;
                    cmd.UV.Height = f;
                    break;
                case UIFillMethod.Radial360:
                    cmd.FillMethod = UIFillMethod.Radial360;
                    cmd.FillAmount = f;
                    cmd.FillClockwise = img.FillClockwise;
                    break;
            }
        }
        into.Add(cmd);
    }

    private static void EmitRaw(RawImage raw, float alpha, List<UIDrawCommand> into)
    {
        if (raw.Texture == null || !Begin(raw, alpha, out var cmd) || cmd.Color.A <= 0f) return;
        cmd.Kind = UIDrawKind.RawImage;
        cmd.Texture = raw.Texture;
        cmd.UV = raw.UVRect;
        into.Add(cmd);
    }

    private static void EmitText(UIText text, float alpha, List<UIDrawCommand> into)
    {
        var field = FocusedFieldOf(text);
        if (text.Text.Length == 0 && field == null) return;
        Begin(text, alpha, out var cmd);
        var rt = text.RectTransform;
        var local = rt.Rect;
        var scale = rt.ScreenScale;
        var pivot = rt.ScreenPivot;
        var lines = text.Lines;
        var buf = text.DrawLines;
        float size = text.DrawnFontSize;
        // Centre the glyph box in the line when line spacing stretches it.
        float ascent = (UIFont.Ascender * size + (text.LineHeight - (UIFont.Ascender + UIFont.Descender) * size) * 0.5f) * scale.Y;
        for (int i = 0; i < lines.Count; i++)
        {
            var o = text.LineOrigin(i, local);
            float top = pivot.Y + o.Y * scale.Y;
            buf[i] = new UITextLine
            {
                Text = lines[i].Text,
                X = pivot.X + o.X * scale.X,
                Top = top,
                Baseline = top - ascent,
                Width = lines[i].Width * scale.X,
            };
        }
        if (text.Text.Length > 0 && cmd.Color.A > 0f && scale.Y != 0f)
        {
            float ppu = PixelsPerUnit(rt);
            cmd.Kind = UIDrawKind.Text;
            cmd.Lines = new ArraySegment<UITextLine>(buf, 0, lines.Count);
            cmd.FontSize = size * MathF.Abs(scale.Y);
            cmd.PixelHeight = (UIFont.Ascender + UIFont.Descender) * size * MathF.Abs(scale.Y);
            cmd.Outline = text.Outline;
            cmd.OutlineWidth = text.OutlineWidth * ppu;
            cmd.OutlineColor = text.OutlineColor * new Color(1, 1, 1, alpha);
            cmd.Shadow = text.Shadow;
            cmd.ShadowOffset = text.ShadowOffset * new Vector2(scale.X, scale.Y);
            cmd.ShadowColor = text.ShadowColor * new Color(1, 1, 1, alpha);
            into.Add(cmd);
        }
        if (field != null && field.CaretVisible) EmitCaret(field, text, alpha, into);
    }

    private static InputField? FocusedFieldOf(UIText text)
    {
        var es = EventSystem.Current;
        return es?.Focused is InputField f && f.TextComponent == text ? f : null;
    }

    private static void EmitCaret(InputField field, UIText text, float alpha, List<UIDrawCommand> into)
    {
        var rt = text.RectTransform;
        var p = text.CaretLocal(field.CaretPosition, out _);
        var scale = rt.ScreenScale;
        var pivot = rt.ScreenPivot;
        float h = UIFont.LineHeight * text.DrawnFontSize * scale.Y;
        float w = MathF.Max(1f, field.CaretWidth * scale.X);
        var color = field.CaretColor;
        color.A *= alpha;
        into.Add(new UIDrawCommand
        {
            Kind = UIDrawKind.Image,
            Rect = new Rect(pivot.X + p.X * scale.X - w * 0.5f, pivot.Y + p.Y * scale.Y - h, w, h),
            Pivot = pivot,
            Rotation = rt.ScreenRotation,
            Color = color,
            UV = new Rect(0, 0, 1, 1),
            FillAmount = 1f,
            Source = text,
        });
    }
}
