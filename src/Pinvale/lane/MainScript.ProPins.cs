using System.Numerics;
using Pinvale.Content;
using Pinvale.Platform;
using Pinvale.Scenes;

namespace Pinvale;

/// <summary>
/// The pins as the PRO lane has them: a real pin's weight, and surfaces measured against the real
/// sport's carry (a ball on the nose splits, one in the pocket at a few degrees strikes). CLASSIC keeps
/// the alley's lively pins, which its own pocket push was tuned against.
/// </summary>
public static class ProPins
{
    /// <summary>3 lb 8 oz, the middle of what a pin may weigh.</summary>
    public static float Mass = 1.59f;
    /// <summary>
    /// Where the pin's weight centres above its base, in units: 5.6 in, as a real pin is weighted low
    /// (5.6-5.9 in). The evenly solid hull has it at about 6.1 in, and a ball on the nose then cleared the
    /// rack two times in three. Zero leaves it at the hull's middle.
    /// </summary>
    public static float CenterHeight = 1.24f;
    /// <summary>The air's drag on a pin is CLASSIC's; kept apart so the pin bench can try others on PRO alone.</summary>
    public static float Drag = AlleyPhysics.PinDrag;
    public static float AngularDrag = AlleyPhysics.PinAngularDrag;
    /// <summary>The pins' surfaces: their grip on each other, on the ball and on the deck, and their bounce.</summary>
    public static readonly PhysicsMaterial Pin = new(0.25f, 0.3f);
    /// <summary>The ball's surface against the pins (the larger bounce of two surfaces applies): it sets how far a pin turns the ball aside.</summary>
    public static readonly PhysicsMaterial Ball = new(0.0f, 0.75f);
    /// <summary>
    /// From here (units before the head pin) the ball is not swept: the library's sweep meets a pin
    /// before it touches and leaves out the bounce, so the ball would plough through the rack without
    /// being turned aside. At a PRO ball's speed a step moves it under a pin's width, so nothing is missed.
    /// </summary>
    public static float UnsweptFrom = 6f;
    /// <summary>
    /// The pin's shape for the physics: the CLASSIC hull's rings, but round (sixteen points to a ring
    /// where it has seven). A pin struck off a flat face flies along the face, not along the line from
    /// the ball through its middle, which sent pocket-struck head pins past the 2.
    /// </summary>
    public static Vector3[] Hull => hull ??= MakeHull();
    static Vector3[]? hull;

    static Vector3[] MakeHull()
    {
        float[] heights = { 0f, 0.35f, 0.85f, 1.1f, 1.5f, 2.95f, PinMesh.Height - 0.12f };
        const int around = 16;
        var points = new List<Vector3>();
        foreach (float y in heights)
        {
            float r = PinMesh.RadiusAt(y);
            for (int j = 0; j < around; j++)
            {
                float a = j * MathF.Tau / around;
                points.Add(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r));
            }
        }
        points.Add(new Vector3(0f, PinMesh.Height, 0f));
        return points.ToArray();
    }

    /// <summary>The deck as the ball and the pins find it (the larger friction of two surfaces applies).</summary>
    public static readonly PhysicsMaterial Deck = new(0.02f, 0.1f);
}

public partial class mainScript
{
    Collider?[]? pinColliders;
    Collider? deckCollider, ballCollider;

    /// <summary>The pins, the deck and the ball's surface of the lane mode in play; only a change of mode sets them.</summary>
    void takeLanePinPhysics()
    {
        if (pinsRigidbodyArray == null) return;
        bool pro = laneMode == LANE_MODES.PRO;
        if (pinColliders == null)
        {
            pinColliders = new Collider?[pinsRigidbodyArray.Length];
            for (int k = 0; k < pinColliders.Length; k++) pinColliders[k] = pinsRigidbodyArray[k].GetComponent<Collider>();
            deckCollider = GameObject.Scene?.Find("deckGround")?.GetComponent<Collider>();
            ballCollider = GetComponent<Collider>();
        }
        for (int k = 0; k < pinsRigidbodyArray.Length; k++)
        {
            var rb = pinsRigidbodyArray[k];
            rb.Mass = pro ? ProPins.Mass : AlleyPhysics.PinMass;
            rb.Drag = pro ? ProPins.Drag : AlleyPhysics.PinDrag;
            rb.AngularDrag = pro ? ProPins.AngularDrag : AlleyPhysics.PinAngularDrag;
            rb.CenterOfMass = pro && ProPins.CenterHeight > 0f ? new Vector3(0f, ProPins.CenterHeight, 0f) : null;
            var want = pro ? ProPins.Pin : AlleyPhysics.Pin;
            if (pinColliders[k] is { } c && c.Material != want) c.Material = want;
            var shape = pro ? ProPins.Hull : GameContent.PinHullPoints;
            if (pinColliders[k] is ConvexHullCollider h && h.Points != shape) h.Points = shape;
        }
        var deck = pro ? ProPins.Deck : AlleyPhysics.Deck;
        if (deckCollider != null && deckCollider.Material != deck) deckCollider.Material = deck;
        // A ball left unswept by a PRO roll is swept again on the CLASSIC lane.
        if (thisRigidbody != null) thisRigidbody.ContinuousCollision = true;
        var ball = pro ? ProPins.Ball : AlleyPhysics.Ball;
        if (ballCollider != null && ballCollider.Material != ball) ballCollider.Material = ball;
    }
}

public partial class mainScript
{
    /// <summary>A standing pin set moving this fast (units a second) has been struck.</summary>
    const float PIN_STRUCK_SPEED = 2f;

    /// <summary>
    /// Each physics step of a PRO roll: swept on the way down, not among the pins. A ball that bounces
    /// off a pin is apart from it again within the step, which the contact report never sees; a pin
    /// set moving tells of the first touch instead (the rack stands asleep until something hits it).
    /// </summary>
    void proSweepStep()
    {
        if (!proBallFree || thisRigidbody == null || !shotStarted) return;
        var p = Transform.Position;
        bool sweep = p.Z < AlleyLayout.HeadPinZ - ProPins.UnsweptFrom;
        if (thisRigidbody.ContinuousCollision != sweep) thisRigidbody.ContinuousCollision = sweep;
        if (sweep || hitStarted || ballReachedEnd || enteredGutterballTrigger || pinsRigidbodyArray == null) return;
        for (int k = 0; k < pinsRigidbodyArray.Length; k++)
        {
            if (fallenArray[k] != 0 || pinsRigidbodyArray[k].IsKinematic) continue;
            if (pinsRigidbodyArray[k].Velocity.LengthSquared() > PIN_STRUCK_SPEED * PIN_STRUCK_SPEED)
            {
                firstPinTouched();
                return;
            }
        }
    }
}
