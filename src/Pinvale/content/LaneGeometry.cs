namespace Pinvale.Content;

/// <summary>
/// What differs between the two lanes' alleys. Both share the far end (deck, pins, pit, machine,
/// masks: <see cref="AlleyLayout"/>); the PRO lane is a real 60 ft from the foul line to the head pin
/// and its approach a real 16 ft, so its foul line stands further back, its bowlers' area and lounge
/// further still, and its lane and approach between are longer.
/// The lane picture is painted once, for CLASSIC: on PRO its stretch from the foul line to the deck is
/// laid over the longer lane, which puts the guide dots and the arrows about where a real lane has them
/// (7 and 15 ft); on the approach the foul line and each row of dots keep their size, moved to 12 and
/// 15 ft behind the line, and the plain boards between are drawn out.
/// </summary>
public sealed class LaneGeometry
{
    /// <summary>60 ft at 0.115 m a unit (18.285 m).</summary>
    public const float TRUE_LENGTH = 159f;
    /// <summary>16 ft (4.83 m) from the approach's start to the foul line; a real one is at least 15 ft.</summary>
    public const float TRUE_APPROACH = 42f;

    public static readonly LaneGeometry CLASSIC = new(AlleyLayout.HeadPinZ - AlleyLayout.FoulLineZ, AlleyLayout.FoulLineZ - AlleyLayout.LaneStartZ);
    public static readonly LaneGeometry PRO = new(TRUE_LENGTH, TRUE_APPROACH);

    /// <summary>How far this alley's foul line (and the ball's start just behind it) stands from CLASSIC's along z (0 or negative).</summary>
    public readonly float FrontShift;
    /// <summary>How far the approach's start, the bowlers' area and the lounge behind it stand from CLASSIC's (0 or negative).</summary>
    public readonly float BackShift;
    /// <summary>The foul line to the head pin.</summary>
    public readonly float Length;
    /// <summary>The approach's start to the foul line.</summary>
    public readonly float Approach;
    public readonly float FoulLineZ, LaneStartZ, DotsZ, ArrowsZ, HallBackZ, LoungeBackZ;
    /// <summary>How many times longer the stretch from the foul line to the deck is than CLASSIC's.</summary>
    public readonly float Stretch;
    /// <summary>
    /// The approach as pairs of distances behind the foul line, CLASSIC's and this alley's, from the
    /// foul line (0, 0) to the approach's start; in between the picture is laid linearly.
    /// </summary>
    private readonly float[] _approachClassic, _approachHere;

    public bool IsClassic => FrontShift == 0f;

    /// <summary>Where this alley's approach changes how its picture is laid, from its start to the foul line (mesh rows go there).</summary>
    public IReadOnlyList<float> ApproachBreaks { get; }

    private LaneGeometry(float length, float approach)
    {
        Length = length;
        Approach = approach;
        FrontShift = AlleyLayout.HeadPinZ - length - AlleyLayout.FoulLineZ;
        FoulLineZ = AlleyLayout.FoulLineZ + FrontShift;
        LaneStartZ = FoulLineZ - approach;
        BackShift = LaneStartZ - AlleyLayout.LaneStartZ;
        HallBackZ = AlleyLayout.HallBackZ + BackShift;
        LoungeBackZ = AlleyLayout.LoungeBackZ + BackShift;
        Stretch = (AlleyLayout.DeckStartZ - FoulLineZ) / (AlleyLayout.DeckStartZ - AlleyLayout.FoulLineZ);
        float classicApproach = AlleyLayout.FoulLineZ - AlleyLayout.LaneStartZ;
        if (BackShift == FrontShift)
        {
            _approachClassic = new[] { 0f, classicApproach };
            _approachHere = new[] { 0f, classicApproach };
        }
        else
        {
            // The picture's rows of approach dots, 4 and 9 units behind its foul line, go to 12 and 15 ft.
            const float half = 0.2f, foot = 0.3048f / 0.115f;
            float d12 = 12f * foot, d15 = 15f * foot;
            _approachClassic = new[] { 0f, 0.3f, 4f - half, 4f + half, 9f - half, 9f + half, classicApproach };
            _approachHere = new[] { 0f, 0.3f, d12 - half, d12 + half, d15 - half, d15 + half, approach };
        }
        var breaks = new float[_approachHere.Length];
        for (int i = 0; i < breaks.Length; i++) breaks[i] = FoulLineZ - _approachHere[breaks.Length - 1 - i];
        ApproachBreaks = breaks;
        DotsZ = OnLane(AlleyLayout.DotsZ);
        ArrowsZ = OnLane(AlleyLayout.ArrowsZ);
    }

    /// <summary>Where a place of CLASSIC's alley is on this one: the front moves back, the approach and the lane stretch, the far end stays.</summary>
    public float OnLane(float classicZ)
    {
        if (IsClassic || classicZ >= AlleyLayout.DeckStartZ) return classicZ;
        if (classicZ <= AlleyLayout.LaneStartZ) return classicZ + BackShift;
        if (classicZ <= AlleyLayout.FoulLineZ) return FoulLineZ - Along(AlleyLayout.FoulLineZ - classicZ, _approachClassic, _approachHere);
        return AlleyLayout.DeckStartZ - (AlleyLayout.DeckStartZ - classicZ) * Stretch;
    }

    /// <summary>The place of CLASSIC's alley that <paramref name="z"/> on this one stands for (the inverse of <see cref="OnLane"/>).</summary>
    public float ClassicZ(float z)
    {
        if (IsClassic || z >= AlleyLayout.DeckStartZ) return z;
        if (z <= LaneStartZ) return z - BackShift;
        if (z <= FoulLineZ) return AlleyLayout.FoulLineZ - Along(FoulLineZ - z, _approachHere, _approachClassic);
        return AlleyLayout.DeckStartZ - (AlleyLayout.DeckStartZ - z) / Stretch;
    }

    /// <summary>Distance <paramref name="d"/> on the scale <paramref name="from"/> read on the scale <paramref name="to"/>, linearly between the pairs.</summary>
    private static float Along(float d, float[] from, float[] to)
    {
        int i = 1;
        while (i < from.Length - 1 && d > from[i]) i++;
        float t = (d - from[i - 1]) / (from[i] - from[i - 1]);
        return to[i - 1] + (to[i] - to[i - 1]) * t;
    }

    /// <summary>Lane picture v at z on this alley.</summary>
    public float LaneV(float z) => AlleyLayout.LaneV(ClassicZ(z));

    public static LaneGeometry Of(bool pro) => pro ? PRO : CLASSIC;
}
