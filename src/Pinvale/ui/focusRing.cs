using System.Numerics;
using Pinvale.Platform;

namespace Pinvale;

/// <summary>
/// The ring round the control that has the key focus: it sits over the control's rectangle on
/// screen, a little larger, and glows softly; it is hidden while the pointer is in use.
/// </summary>
public class focusRing : Component
{
    /// <summary>UI units the ring stands out from the control on each side.</summary>
    public float margin = 10f;
    public UIImage? ringImage, glowImage;
    public RectTransform? canvasRectTransform;

    RectTransform? _rect;

    protected internal override void Start()
    {
        _rect = RectTransform.Of(GameObject);
        canvasRectTransform ??= _rect.ParentRect;
    }

    protected internal override void Update()
    {
        var es = EventSystem.Current;
        var target = es?.NavigationTarget;
        bool show = target != null && canvasRectTransform != null;
        if (ringImage != null) ringImage.Enabled = show;
        if (glowImage != null) glowImage.Enabled = show;
        if (!show) return;

        var canvas = canvasRectTransform!;
        var r = RectTransform.Of(target!.GameObject).ScreenRectUnrotated;
        if (!canvas.ScreenToLocal(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), out var centre)) return;
        var scale = canvas.ScreenScale;
        if (scale.X <= 0f || scale.Y <= 0f) return;
        var cr = canvas.Rect;
        _rect!.AnchorMin = _rect.AnchorMax = _rect.Pivot = new Vector2(0.5f, 0.5f);
        _rect.AnchoredPosition = centre - new Vector2(cr.X + cr.Width * 0.5f, cr.Y + cr.Height * 0.5f);
        var size = new Vector2(r.Width / scale.X, r.Height / scale.Y);
        _rect.SizeDelta = size + new Vector2(margin * 2f);

        // A slow breath of the rim, on real time so it keeps going on the pause screen.
        float pulse = 0.5f + 0.5f * MathF.Sin(Time.RealtimeSinceStartup * 4.2f);
        float radius = MathF.Min(26f, size.Y * 0.5f) + margin;
        if (ringImage != null)
        {
            ringImage.CornerRadius = radius;
            // Between the amber of the titles and the cream of the text.
            ringImage.BorderColor = new Color(1f, 0.8f + 0.17f * pulse, 0.3f + 0.6f * pulse, 1f);
        }
        if (glowImage != null)
        {
            glowImage.CornerRadius = radius + 5f;
        }
    }
}
