using System.Numerics;

namespace Pinvale.Content;

/// <summary>
/// Where the alley's parts are, in world units (one unit is about 0.115 m). The lane runs along +z,
/// its surface and the pin deck at height 0; the meshes of the alley are built in these coordinates,
/// so their objects sit at the origin.
/// </summary>
public static class AlleyLayout
{
    public const float LaneHalfWidth = 4.5f;
    public const int Boards = 39;
    public const float GutterOuterX = 6.1f;
    public const float GutterDepth = 0.45f;
    /// <summary>The divider between two lanes' gutters, from the gutter's outer edge to half the lane pitch.</summary>
    public const float CappingHeight = 0.32f;
    public const float LanePitch = 13f;

    /// <summary>
    /// The gutter as the ball feels it: a flat floor between the lane's edge and the division wall,
    /// wide enough for the ball, which rests there with its centre this low, clear of every standing pin.
    /// </summary>
    public const float GutterFloorY = -0.6f;
    public const float GutterBallY = GutterFloorY + 1f;
    /// <summary>The inner face of the division wall and the kickbacks; it rises well above any ball.</summary>
    public const float DivisionWallX = LaneHalfWidth + 2.05f;
    public const float DivisionWallTopY = 3f;

    /// <summary>Where the lane surface begins (the approach in front of the foul line).</summary>
    public const float LaneStartZ = -12f;
    public const float FoulLineZ = 2.5f;
    public const float DotsZ = FoulLineZ + 9f;
    /// <summary>Z of the arrow row's tips (the middle arrow); the outer arrows sit further back.</summary>
    public const float ArrowsZ = FoulLineZ + 20f;
    public const float DeckStartZ = 84.5f;
    public const float HeadPinZ = 88f;
    public const float PinSpacing = 2.6f;
    public const float DeckEndZ = 97f;
    public const float PitFloorY = -2.6f;
    public const float PitEndZ = 106f;

    /// <summary>The masking unit's front face and its lower and upper edges.</summary>
    public const float MaskFrontZ = 83.6f;
    public const float MaskBottomY = 5.8f;
    public const float MaskTopY = 12.6f;
    public const float MaskHalfWidth = LanePitch * 0.5f;
    public const float KickbackTopY = MaskBottomY;

    public const float CeilingY = 17f;
    public const float HallHalfWidth = 34f;
    public const float HallBackZ = -44f;
    /// <summary>The back wall of the lounge behind the bowlers' area, where the main-menu camera sways.</summary>
    public const float LoungeBackZ = -86f;

    /// <summary>Number of neighbouring lanes built on each side.</summary>
    public const int NeighbourLanesPerSide = 2;

    /// <summary>
    /// Pin spots on the deck in the usual numbering: index 0 is the head pin, then 1-2, 3-5 and 6-9
    /// left to right (-x first) row by row.
    /// </summary>
    public static readonly Vector3[] PinSpots = MakeSpots();

    private static Vector3[] MakeSpots()
    {
        var spots = new Vector3[10];
        float rowStep = PinSpacing * MathF.Sqrt(3f) * 0.5f;
        int k = 0;
        for (int row = 0; row < 4; row++)
            for (int i = 0; i <= row; i++)
                spots[k++] = new Vector3((i - row * 0.5f) * PinSpacing, 0f, HeadPinZ + row * rowStep);
        return spots;
    }

    /// <summary>Texture v for a lane position: 0 at the far end of the deck (the picture's top row), 1 at the lane's start.</summary>
    public static float LaneV(float z) => (DeckEndZ - z) / (DeckEndZ - LaneStartZ);
    public static float LaneU(float x) => (x + LaneHalfWidth) / (2f * LaneHalfWidth);
}
