using System.Numerics;
using Pinvale.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Pinvale.Desktop.Rendering;

/// <summary>The UI toolkit's draw commands in raylib 2D (window pixels, y down).</summary>
internal sealed partial class UIPainter
{
    private readonly List<UIDrawCommand> _commands = new(256);
    private int _height, _width;

    partial void DrawCommands(Scene? scene, int width, int height)
    {
        if (scene == null) return;
        _height = height;
        _width = width;
        UIDrawList.Build(scene, _commands);
        for (int i = 0; i < _commands.Count; i++)
        {
            var cmd = _commands[i];
            bool rotated = cmd.Rotation != 0f;
            if (rotated)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.PushMatrix();
                float px = cmd.Pivot.X, py = height - cmd.Pivot.Y;
                Rlgl.Translatef(px, py, 0f);
                // Counter-clockwise with y up is clockwise-negative with y down.
                Rlgl.Rotatef(-cmd.Rotation, 0f, 0f, 1f);
                Rlgl.Translatef(-px, -py, 0f);
            }
            switch (cmd.Kind)
            {
                case UIDrawKind.Image: DrawImage(cmd); break;
                case UIDrawKind.RawImage: DrawTextured(cmd); break;
                case UIDrawKind.Text: DrawTextCommand(cmd); break;
            }
            if (rotated)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.PopMatrix();
            }
        }
        // Textures and sources may go away with the scene; keep no references past the frame.
        _commands.Clear();
    }

    private Rectangle ToScreen(Pinvale.Platform.Rect r) => new(r.X, _height - r.Y - r.Height, r.Width, r.Height);

    private void DrawImage(in UIDrawCommand cmd)
    {
        if (cmd.FillMethod == UIFillMethod.Radial360)
        {
            DrawRadial(cmd);
            return;
        }
        if (cmd.Texture != null)
        {
            DrawTextured(cmd);
            return;
        }
        var rec = ToScreen(cmd.Rect);
        float shorter = MathF.Min(rec.Width, rec.Height);
        float radius = Math.Clamp(cmd.CornerRadius, 0f, shorter * 0.5f);
        var fill = RlMath.ToRl(cmd.Color);
        if (cmd.BorderWidth > 0f && cmd.BorderColor.A > 0f)
        {
            float bw = MathF.Min(cmd.BorderWidth, shorter * 0.5f);
            var border = RlMath.ToRl(cmd.BorderColor);
            var inner = new Rectangle(rec.X + bw, rec.Y + bw, rec.Width - 2 * bw, rec.Height - 2 * bw);
            float innerRadius = MathF.Max(0f, radius - bw);
            if (fill.A > 0 && inner.Width > 0 && inner.Height > 0) Rounded(inner, innerRadius, fill);
            if (inner.Width <= 0 || inner.Height <= 0)
                Rounded(rec, radius, border);
            else if (innerRadius < 0.5f)
                Raylib.DrawRectangleLinesEx(rec, bw, border);
            else
            {
                // raylib strokes outward from the rectangle, so stroking the inner one fills the band inside the edge.
                float innerShorter = MathF.Min(inner.Width, inner.Height);
                int segments = Math.Clamp((int)(radius * 0.6f), 4, 24);
                Raylib.DrawRectangleRoundedLinesEx(inner, innerRadius * 2f / innerShorter, segments, bw, border);
            }
            return;
        }
        if (fill.A > 0) Rounded(rec, radius, fill);
    }

    private static void Rounded(Rectangle rec, float radius, RColor color)
    {
        float shorter = MathF.Min(rec.Width, rec.Height);
        if (radius < 0.5f || shorter <= 0f)
        {
            Raylib.DrawRectangleRec(rec, color);
            return;
        }
        int segments = Math.Clamp((int)(radius * 0.6f), 4, 24);
        Raylib.DrawRectangleRounded(rec, radius * 2f / shorter, segments, color);
    }

    private void DrawTextured(in UIDrawCommand cmd)
    {
        var tex = gpu.Get(cmd.Texture);
        var rec = ToScreen(cmd.Rect);
        var uv = cmd.UV;
        // GPU textures here keep v = 0 at the bottom; a negative height draws the top of the source at the top.
        var source = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, -uv.Height * tex.Height);
        Raylib.DrawTexturePro(tex, source, rec, Vector2.Zero, 0f, RlMath.ToRl(cmd.Color));
    }

    /// <summary>A pie of the rectangle from the top, as a fan clipped to the rectangle's edge.</summary>
    private void DrawRadial(in UIDrawCommand cmd)
    {
        float amount = Math.Clamp(cmd.FillAmount, 0f, 1f);
        if (amount <= 0f) return;
        var tex = gpu.Get(cmd.Texture);
        var r = cmd.Rect;
        var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        var half = new Vector2(r.Width * 0.5f, r.Height * 0.5f);
        var col = RlMath.ToRl(cmd.Color);
        int steps = Math.Max(2, (int)MathF.Ceiling(amount * 64f));
        float sweep = amount * MathF.Tau * (cmd.FillClockwise ? -1f : 1f);
        // The texture after Begin: a change of draw mode resets the batch's texture to the default one.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        var prev = EdgePoint(MathF.PI * 0.5f, half);
        for (int i = 1; i <= steps; i++)
        {
            var next = EdgePoint(MathF.PI * 0.5f + sweep * i / steps, half);
            FanVertex(c, Vector2.Zero, half);
            FanVertex(c, prev, half);
            FanVertex(c, next, half);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> (y up) leaves a box of half size <paramref name="half"/>.</summary>
    private static Vector2 EdgePoint(float angle, Vector2 half)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        return d * MathF.Min(tx, ty);
    }

    private void FanVertex(Vector2 centre, Vector2 offset, Vector2 half)
    {
        float u = 0.5f + (half.X > 0 ? offset.X / half.X * 0.5f : 0f);
        float v = 0.5f + (half.Y > 0 ? offset.Y / half.Y * 0.5f : 0f);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(centre.X + offset.X, _height - (centre.Y + offset.Y));
    }

    private void DrawTextCommand(in UIDrawCommand cmd)
    {
        var lines = cmd.Lines;
        if (lines.Array == null || cmd.PixelHeight <= 0f) return;
        float size = cmd.PixelHeight;
        // A run that goes on past the window's edge draws nothing there; a turned text may come back, so it draws all.
        _runLimit = cmd.Rotation == 0f ? _width + size : float.PositiveInfinity;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines.Array[lines.Offset + i];
            if (string.IsNullOrEmpty(line.Text)) continue;
            float top = _height - line.Top;
            if (cmd.Shadow && cmd.ShadowColor.A > 0f)
                Run(line.Text, line.X + cmd.ShadowOffset.X, top - cmd.ShadowOffset.Y, size, cmd.FontSize, RlMath.ToRl(cmd.ShadowColor));
            if (cmd.Outline && cmd.OutlineWidth > 0f && cmd.OutlineColor.A > 0f)
            {
                var oc = RlMath.ToRl(cmd.OutlineColor);
                float w = cmd.OutlineWidth;
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    Run(line.Text, line.X + MathF.Cos(a) * w, top + MathF.Sin(a) * w, size, cmd.FontSize, oc);
                }
            }
            Run(line.Text, line.X, top, size, cmd.FontSize, RlMath.ToRl(cmd.Color));
        }
    }

    private float _runLimit = float.PositiveInfinity;

    /// <summary>Glyphs advanced by the toolkit's own metrics, so they land where its layout put them.</summary>
    private void Run(string text, float x, float top, float pixelHeight, float emSize, RColor color)
    {
        text = RightToLeft.Visual(text);
        var font = _fonts.For(pixelHeight);
        bool fallback = _fonts.IsFallback;
        for (int i = 0; i < text.Length && x < _runLimit; i++)
        {
            char ch = text[i];
            int cp = ch;
            // A pair of halves is one character, drawn once across both halves' widths.
            bool pair = char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            if (pair) cp = char.ConvertToUtf32(ch, text[i + 1]);
            if (ch != ' ') _fonts.Draw(cp, x, top, pixelHeight, color);
            x += fallback ? Raylib.GetGlyphInfo(font, cp).AdvanceX * pixelHeight / font.BaseSize + 1f : UIFont.Advance(ch) * emSize;
            if (pair && !fallback) x += UIFont.Advance(text[i + 1]) * emSize;
            if (pair) i++;
        }
    }

}
