using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Scenes;

/// <summary>
/// Physical values of ball, pins and alley, checked on this lane so a throw plays like bowling: a
/// 15 lb ball against 3 lb 6 oz pins (4.5 : 1), lively pins that grip each other and the deck enough
/// to topple rather than slide. The ball's own axes never turn (its mesh rolls instead), so every
/// surface it rides is slick: with friction it would only brake it. Where two surfaces touch the
/// larger friction applies, so pins still grip the slick deck through their own.
/// </summary>
public static class AlleyPhysics
{
    /// <summary>Earth gravity in world units (one unit is about 0.115 m): 9.81 / 0.115.</summary>
    public static readonly Vector3 Gravity = new(0f, -85.3f, 0f);
    // Tuned on the rack at the engine's 1/120 s step: two substeps with eight solver passes keep the
    // pins standing still and stop a 70 units/s ball at the first pin.
    public const int Substeps = 2;
    public const int SolverIterations = 8;
    public const int RelaxationIterations = 4;

    /// <summary>Gives a scene the alley's world settings; before anything physical joins it.</summary>
    public static void ApplyTo(PhysicsSettings world)
    {
        world.Gravity = Gravity;
        world.Substeps = Substeps;
        world.SolverIterations = SolverIterations;
        world.RelaxationIterations = RelaxationIterations;
    }

    public const float BallMass = 6.8f;
    public const float PinMass = 1.5f;
    public const float PinDrag = 0.05f;
    public const float PinAngularDrag = 0.5f;

    /// <summary>Nearly frictionless, so the ball neither spins up nor slows on the oil; the controller steers it.</summary>
    public static readonly PhysicsMaterial Ball = new(0.0f, 0.1f);
    public static readonly PhysicsMaterial Pin = new(0.25f, 0.45f);
    public static readonly PhysicsMaterial Lane = new(0.0f, 0.05f);
    /// <summary>
    /// Where two surfaces touch the larger friction applies, so the deck itself is slick for the ball
    /// (which must never stall among the pins) while pins still grip it through their own friction.
    /// </summary>
    public static readonly PhysicsMaterial Deck = new(0.02f, 0.1f);
    public static readonly PhysicsMaterial Gutter = new(0.0f, 0.05f);
    public static readonly PhysicsMaterial Kickback = new(0.2f, 0.45f);
    public static readonly PhysicsMaterial Pit = new(0.6f, 0.05f);
    public static readonly PhysicsMaterial Sweep = new(0.3f, 0f);
}
