namespace Pinvale.Content;

/// <summary>
/// What differs between the two lanes' alleys. Both share the far end (deck, pins, pit, machine,
/// masks: <see cref="AlleyLayout"/>); the PRO lane is a real 60 ft from the foul line to the head pin,
/// so its front (approach, bowlers' area, lounge) stands further back and its lane between is longer.
/// The lane picture is painted once, for CLASSIC: on PRO its stretch from the foul line to the deck is
/// laid over the longer lane, which puts the guide dots and the arrows about where a real lane has them
/// (7 and 15 ft), while the approach keeps its size.
/// </summary>
public sealed class LaneGeometry
{
    /// <summary>60 ft at 0.115 m a unit (18.285 m).</summary>
    public const float TRUE_LENGTH = 159f;

    public static readonly LaneGeometry CLASSIC = new(AlleyLayout.HeadPinZ - AlleyLayout.FoulLineZ);
    public static readonly LaneGeometry PRO = new(TRUE_LENGTH);

    /// <summary>How far this alley's front stands from CLASSIC's along z (0 or negative).</summary>
    public readonly float FrontShift;
    /// <summary>The foul line to the head pin.</summary>
    public readonly float Length;
    public readonly float FoulLineZ, LaneStartZ, DotsZ, ArrowsZ, HallBackZ, LoungeBackZ;
    /// <summary>How many times longer the stretch from the foul line to the deck is than CLASSIC's.</summary>
    public readonly float Stretch;

    public bool IsClassic => FrontShift == 0f;

    private LaneGeometry(float length)
    {
        Length = length;
        FrontShift = AlleyLayout.HeadPinZ - length - AlleyLayout.FoulLineZ;
        FoulLineZ = AlleyLayout.FoulLineZ + FrontShift;
        LaneStartZ = AlleyLayout.LaneStartZ + FrontShift;
        HallBackZ = AlleyLayout.HallBackZ + FrontShift;
        LoungeBackZ = AlleyLayout.LoungeBackZ + FrontShift;
        Stretch = (AlleyLayout.DeckStartZ - FoulLineZ) / (AlleyLayout.DeckStartZ - AlleyLayout.FoulLineZ);
        DotsZ = OnLane(AlleyLayout.DotsZ);
        ArrowsZ = OnLane(AlleyLayout.ArrowsZ);
    }

    /// <summary>Where a place of CLASSIC's alley is on this one: the front moves back, the lane stretches, the far end stays.</summary>
    public float OnLane(float classicZ)
    {
        if (IsClassic || classicZ >= AlleyLayout.DeckStartZ) return classicZ;
        if (classicZ <= AlleyLayout.FoulLineZ) return classicZ + FrontShift;
        return AlleyLayout.DeckStartZ - (AlleyLayout.DeckStartZ - classicZ) * Stretch;
    }

    /// <summary>The place of CLASSIC's alley that <paramref name="z"/> on this one stands for (the inverse of <see cref="OnLane"/>).</summary>
    public float ClassicZ(float z)
    {
        if (IsClassic || z >= AlleyLayout.DeckStartZ) return z;
        if (z <= FoulLineZ) return z - FrontShift;
        return AlleyLayout.DeckStartZ - (AlleyLayout.DeckStartZ - z) / Stretch;
    }

    /// <summary>Lane picture v at z on this alley.</summary>
    public float LaneV(float z) => AlleyLayout.LaneV(ClassicZ(z));

    public static LaneGeometry Of(bool pro) => pro ? PRO : CLASSIC;
}
