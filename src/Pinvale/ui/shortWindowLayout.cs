using System.Numerics;
using Pinvale.Platform;

namespace Pinvale;

/// <summary>
/// A screen drawn over the lane that cannot scroll rearranges itself when the window is short at the
/// chosen interface size: each listed element takes another anchor and a shift (UI units) there,
/// one set for a wide short window and one for a narrow one. Only anchors move, so the screen
/// switch's slide and grow animations keep working on the positions.
/// </summary>
public class shortWindowLayout : Component
{
    /// <summary>Below this canvas height (UI units) the short arrangement holds.</summary>
    public float shortBelow = 1100f;
    /// <summary>A short canvas at least this wide takes the wide arrangement.</summary>
    public float wideFrom = 1300f;

    public struct Place
    {
        public Place(RectTransform rect, Vector2 wideAnchor, Vector2 wideShift, Vector2 narrowAnchor, Vector2 narrowShift) =>
            (this.rect, this.wideAnchor, this.wideShift, this.narrowAnchor, this.narrowShift) = (rect, wideAnchor, wideShift, narrowAnchor, narrowShift);

        public RectTransform rect;
        public Vector2 wideAnchor, wideShift, narrowAnchor, narrowShift;
        internal Vector2 normalMin, normalMax;
    }

    public Place[] entries = [];
    /// <summary>The screen's page, and the height it needs in the wide arrangement (side by side needs less).</summary>
    public screenScroll? scroll;
    public float wideNeed;

    float _normalNeed;

    RectTransform? _canvas;
    Vector2 _laidFor = new(-1f);

    protected internal override void Start()
    {
        for (int i = 0; i < entries.Length; i++)
            (entries[i].normalMin, entries[i].normalMax) = (entries[i].rect.AnchorMin, entries[i].rect.AnchorMax);
        _canvas = RectTransform.Of(GameObject).ParentRect;
        if (scroll != null) _normalNeed = scroll.need;
        Update();
    }

    protected internal override void Update()
    {
        if (_canvas == null) return;
        var size = _canvas.Size;
        if (size == _laidFor) return;
        _laidFor = size;
        bool shortWindow = size.Y < shortBelow, wide = size.X >= wideFrom;
        if (scroll != null) scroll.need = shortWindow && wide ? wideNeed : _normalNeed;
        for (int i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            if (!shortWindow)
            {
                e.rect.AnchorMin = e.normalMin;
                e.rect.AnchorMax = e.normalMax;
                continue;
            }
            var a = (wide ? e.wideAnchor : e.narrowAnchor) + (wide ? e.wideShift : e.narrowShift) / size;
            e.rect.AnchorMin = e.rect.AnchorMax = a;
        }
    }
}
