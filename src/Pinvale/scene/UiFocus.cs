using System.Numerics;
using Pinvale.Platform;
using static Pinvale.Scenes.Ui;

namespace Pinvale.Scenes;

/// <summary>The key focus ring, over everything else on the canvas.</summary>
internal static class UiFocus
{
    public static void Build(GameObject canvas)
    {
        var rt = Rect("FocusRing", canvas, Centre, Vector2.Zero, new Vector2(100f, 100f));
        var glow = Fill("Glow", rt.GameObject);
        glow.Stretch(-6f, -6f, -6f, -6f);
        var glowImg = Image(glow.GameObject, UiStyle.Clear, UiStyle.Radius, 7f, UiStyle.Accent.WithAlpha(0.3f));
        glowImg.RaycastTarget = false;
        var ring = Image(rt.GameObject, UiStyle.Clear, UiStyle.Radius, 6f, UiStyle.Accent);
        ring.RaycastTarget = false;
        var f = rt.GameObject.AddComponent<focusRing>();
        f.ringImage = ring;
        f.glowImage = glowImg;
        f.canvasRectTransform = RectTransform.Of(canvas);
    }
}
