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
        // A dark rim round the bright one, so the ring reads on light and dark controls alike.
        glow.Stretch(-5f, -5f, -5f, -5f);
        var glowImg = Image(glow.GameObject, UiStyle.Clear, UiStyle.Radius, 5f, UiStyle.TitleOutline.WithAlpha(0.85f));
        glowImg.RaycastTarget = false;
        var ring = Image(rt.GameObject, UiStyle.Clear, UiStyle.Radius, 7f, UiStyle.Accent);
        ring.RaycastTarget = false;
        var f = rt.GameObject.AddComponent<focusRing>();
        f.ringImage = ring;
        f.glowImage = glowImg;
        f.canvasRectTransform = RectTransform.Of(canvas);
    }
}
