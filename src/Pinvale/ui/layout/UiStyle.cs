using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Scenes;

/// <summary>
/// The interface's one look, kept in one place: warm, dark, see-through panels over the alley, bright
/// rounded buttons with a darker lip under them, cream text with a soft drop shadow, and a small set
/// of type sizes. Sizes are UI units of the 720 x 1280 reference canvas.
/// </summary>
internal static class UiStyle
{
    // Palette.
    public static readonly Color Backdrop = new(0.06f, 0.03f, 0.02f, 0.58f);
    public static readonly Color Panel = new(0.19f, 0.1f, 0.07f, 0.86f);
    /// <summary>A question or notice over a screen: solid, so nothing of the screen reads through it.</summary>
    public static readonly Color ModalPanel = new(0.2f, 0.11f, 0.08f, 1f);
    /// <summary>Dims the screen under a question or notice.</summary>
    public static readonly Color ModalBackdrop = new(0.04f, 0.02f, 0.01f, 0.72f);
    public static readonly Color PanelBorder = new(1f, 0.74f, 0.28f, 0.95f);
    public static readonly Color PanelInset = new(0.08f, 0.04f, 0.03f, 0.55f);
    public static readonly Color Primary = new(0.98f, 0.43f, 0.16f, 1f);
    public static readonly Color Go = new(0.27f, 0.74f, 0.33f, 1f);
    public static readonly Color Secondary = new(0.14f, 0.6f, 0.78f, 1f);
    public static readonly Color Quiet = new(0.45f, 0.31f, 0.25f, 1f);
    public static readonly Color Accent = new(1f, 0.8f, 0.3f, 1f);
    public static readonly Color Text = new(1f, 0.97f, 0.9f, 1f);
    public static readonly Color SoftText = new(1f, 0.9f, 0.78f, 0.85f);
    public static readonly Color DarkText = new(0.22f, 0.12f, 0.08f, 1f);
    public static readonly Color Cell = new(0.99f, 0.96f, 0.9f, 1f);
    public static readonly Color TitleOutline = new(0.42f, 0.09f, 0.05f, 1f);
    public static readonly Color TextShadow = new(0.05f, 0.02f, 0f, 0.6f);
    public static readonly Color Clear = new(1f, 1f, 1f, 0f);

    // Shapes.
    public const float Radius = 26f;
    public const float PanelRadius = 36f;
    public const float PanelBorderWidth = 4f;
    /// <summary>The darker lip below a button's face, so it reads as something to press.</summary>
    public const float ButtonLip = 7f;
    public const float ButtonHeight = 100f;
    public const float ButtonWidth = 500f;
    public const float SmallButtonHeight = 84f;

    // Type sizes.
    public const float GameNameSize = 120f, TitleSize = 66f, HeadingSize = 46f, ButtonTextSize = 40f, BodySize = 34f,
        SmallSize = 28f, TinySize = 22f;
    /// <summary>The least a caption shrinks to keep its line: below this it would read too small.</summary>
    public const float MinFitScale = 0.7f;
    /// <summary>No text shrinks below this size to fit its box.</summary>
    public const float MinReadableSize = 17f;

    /// <summary>The colour of a button's lip: its face darkened.</summary>
    public static Color Lip(Color face) => new(face.R * 0.55f, face.G * 0.5f, face.B * 0.5f, 1f);

    public static readonly Vector2 ShadowOffset = new(2f, -3f);
}
