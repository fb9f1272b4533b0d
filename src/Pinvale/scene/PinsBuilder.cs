using System.Numerics;
using Pinvale.Content;
using Pinvale.Platform;
using static Pinvale.Scenes.SceneKit;

namespace Pinvale.Scenes;

/// <summary>The ten pins with their fall sensors and shadows, and the lane-end and gutter triggers.</summary>
internal static class PinsBuilder
{
    /// <summary>
    /// A pin's fall sensor is a flat box at neck height: a standing pin, even one that rocks or is
    /// shoved a pin's width off its spot, keeps its neck inside; a pin that leans more than about 25
    /// degrees, or lies, has its neck well outside. Neighbouring sensors stay a pin's width apart.
    /// </summary>
    public static readonly Vector3 SensorCentre = new(0f, 2.7f, 0f);
    public static readonly Vector3 SensorSize = new(1.6f, 0.7f, 1.6f);

    public static Rigidbody[] Build(alleyLength length)
    {
        var pinMat = Lit("pin", Color.White, 0.85f, 0.7f);
        var bodies = new Rigidbody[10];
        var sensors = Obj("pinSensors");
        var shadows = Obj("pinShadows");
        var shadowMat = Shadow("pinShadow", 0.55f);
        for (int k = 0; k < 10; k++)
        {
            var spot = AlleyLayout.PinSpots[k];
            var pin = Obj("pin" + k, null, spot);
            pin.Tag = "pinTag";
            Show(pin, SceneContent.Pin, pinMat);
            var body = pin.AddComponent<Rigidbody>();
            body.Mass = AlleyPhysics.PinMass;
            body.Drag = AlleyPhysics.PinDrag;
            body.AngularDrag = AlleyPhysics.PinAngularDrag;
            // Pins are never fast enough to pass through anything in one step (the ball is swept);
            // sweeping them too was a third of a game's physics time.
            body.ContinuousCollision = false;
            var hull = pin.AddComponent<ConvexHullCollider>();
            hull.Points = SceneContent.PinHull;
            hull.Material = AlleyPhysics.Pin;
            bodies[k] = body;

            var sensor = TriggerBox("pinSensor" + k, sensors, spot + SensorCentre - SensorSize * 0.5f, spot + SensorCentre + SensorSize * 0.5f);
            sensor.GameObject.AddComponent<fallTrigger>();

            var shadow = Obj("pinShadow" + k, shadows, spot);
            shadow.Layer = SceneLayers.NoReflection;
            Show(shadow, SceneContent.PinShadowQuad1, shadowMat);
            var ps = shadow.AddComponent<pinShadowScript>();
            ps.targetPinRigidbody = body;
            ps.layerMaskGround = SceneLayers.GroundMask;
            // Upright pins cast away from the light, which shines along (1.7, -2, -1).
            shadow.Transform.Rotation = Rotation.LookRotation(new Vector3(1.7f, 0f, -1f), Vector3.UnitY);
        }

        // Every ball ends in the pit: straight ones, gutter balls and slow ones that drop off the deck.
        TriggerBox("endTrigger", null, new(-6.2f, AlleyLayout.PitFloorY, AlleyLayout.DeckEndZ + 1.2f), new(6.2f, 3f, AlleyLayout.PitEndZ - 0.5f));
        // The gutters' channels only, low: a ball rolling along the lane's edge, or still dropping off it,
        // stays out; one whose lowest point is well below the lane has left it.
        var gutters = Obj("gutterTriggers");
        foreach (float s in new[] { -1f, 1f })
        {
            float a = s * AlleyLayout.LaneHalfWidth, b = s * AlleyLayout.DivisionWallX;
            length.Along(TriggerBox("gutterballTrigger", gutters, new(MathF.Min(a, b), AlleyLayout.GutterFloorY - 0.2f, AlleyLayout.FoulLineZ),
                new(MathF.Max(a, b), AlleyLayout.GutterFloorY + 0.1f, AlleyLayout.DeckEndZ)));
        }
        return bodies;
    }
}
