using System.Numerics;

namespace Pinvale.Platform;

/// <summary>
/// The root of a scene's UI (an object named "Canvas"). UI units are laid out against a reference
/// resolution and scaled to the window by one factor: scale = min(width / RefWidth, height / RefHeight).
/// A portrait 9:16 window maps exactly onto the reference; a wider window (landscape, 4:3) keeps the
/// full reference height and gains width; a taller one keeps the reference width and gains height. So
/// every screen laid out inside the reference rectangle is always seen whole. The canvas rectangle in
/// UI units is the window size divided by the scale, with its origin at the bottom-left corner.
/// </summary>
public sealed class Canvas : Component
{
    public const float DefaultReferenceWidth = 720f, DefaultReferenceHeight = 1280f;

    private float _refW = DefaultReferenceWidth, _refH = DefaultReferenceHeight;
    internal int SettingsVersion;

    /// <summary>Canvases draw in ascending order of this, then in scene order.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set { if (_sortingOrder != value) { _sortingOrder = value; UIChanges.Bump(); } }
    }
    private int _sortingOrder;

    public float ReferenceWidth
    {
        get => _refW;
        set { _refW = MathF.Max(1f, value); SettingsVersion++; UIChanges.Bump(); }
    }

    public float ReferenceHeight
    {
        get => _refH;
        set { _refH = MathF.Max(1f, value); SettingsVersion++; UIChanges.Bump(); }
    }

    /// <summary>Pixels per UI unit for the current window.</summary>
    public float ScaleFactor => ScaleFor(Screen.Width, Screen.Height, _refW, _refH);

    /// <summary>The canvas rectangle in UI units (window size / scale).</summary>
    public Vector2 Size
    {
        get
        {
            float s = ScaleFactor;
            return new Vector2(Screen.Width / s, Screen.Height / s);
        }
    }

    public static float ScaleFor(float screenW, float screenH, float refW = DefaultReferenceWidth, float refH = DefaultReferenceHeight) =>
        MathF.Max(1e-6f, MathF.Min(screenW / refW, screenH / refH));

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    protected internal override void OnAttached()
    {
        if (GameObject.Scene is { } scene) EventSystem.Install(scene);
    }
}
