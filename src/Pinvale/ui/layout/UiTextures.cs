using System.Numerics;
using Pinvale.Content;
using Pinvale.Platform;

namespace Pinvale.Scenes;

/// <summary>Small pictures the interface draws with, painted once on first use.</summary>
internal static class UiTextures
{
    private static readonly Lazy<Texture2D> _triangle = new(() =>
    {
        // Pointing down; the soft edge keeps it smooth when scaled.
        var c = new ShapeCanvas(64, 64);
        c.Triangle(new Vector2(4f, 10f), new Vector2(60f, 10f), new Vector2(32f, 56f), Paint.Rgb(0xFFFFFF));
        return c.ToTexture("uiTriangle");
    });

    // A switch: a pill with its knob on the left (off) or on the right on a green track (on).
    private const int SwitchW = 128, SwitchH = 72;

    private static readonly Lazy<Texture2D> _switchOff = new(() => Switch(false));
    private static readonly Lazy<Texture2D> _switchOn = new(() => Switch(true));

    private static Texture2D Switch(bool on)
    {
        var c = new ShapeCanvas(SwitchW, SwitchH);
        var min = new Vector2(3f, 3f);
        var max = new Vector2(SwitchW - 3f, SwitchH - 3f);
        float r = (SwitchH - 6f) * 0.5f;
        c.RoundRect(min, max, r, on ? Paint.Rgb(0xFFE6A0) : Paint.Rgb(0x7A5A4A));
        c.RoundRect(min + new Vector2(3f), max - new Vector2(3f), r - 3f, on ? Paint.Rgb(0x3FBF4E) : Paint.Rgb(0x3B2820));
        var knob = new Vector2(on ? SwitchW - 3f - r : 3f + r, SwitchH * 0.5f);
        c.Circle(knob + new Vector2(0f, 3f), r - 7f, Paint.Rgb(0x000000, 0.35f));
        c.Circle(knob, r - 7f, on ? Paint.Rgb(0xFFFFFF) : Paint.Rgb(0xD9C7B8));
        return c.ToTexture(on ? "uiSwitchOn" : "uiSwitchOff");
    }

    private static readonly Lazy<Texture2D> _ring = new(() =>
    {
        var c = new ShapeCanvas(128, 128);
        c.Ring(new Vector2(64f), 52f, 16f, Paint.Rgb(0xFFFFFF));
        return c.ToTexture("uiRing");
    });

    private static readonly Lazy<Texture2D> _star = new(() =>
    {
        // Point up: the canvas's rows run down the screen.
        var c = new ShapeCanvas(128, 128);
        c.Fill(p => BallTextures.Star5(new Vector2(p.X - 64f, 66f - p.Y), 60f, 0.45f), Paint.Rgb(0xFFFFFF));
        return c.ToTexture("uiStar");
    });

    public static Texture2D Star => _star.Value;
    public static Texture2D Ring => _ring.Value;
    public static Texture2D Triangle => _triangle.Value;
    public static Texture2D SwitchOff => _switchOff.Value;
    public static Texture2D SwitchOn => _switchOn.Value;
    public static Vector2 SwitchSize => new(SwitchW, SwitchH);
}
