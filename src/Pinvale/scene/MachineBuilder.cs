using System.Numerics;
using Pinvale.Content;
using Pinvale.Platform;
using static Pinvale.Scenes.SceneKit;

namespace Pinvale.Scenes;

/// <summary>
/// The sweep bar with its animation and shadow, and the pin setter. Both park behind the masking unit,
/// out of the bowler's sight.
/// </summary>
internal static class MachineBuilder
{
    /// <summary>The bar's plate centre when it guards the deck: just above the boards, in front of the head pin.</summary>
    public const float GuardY = 0.68f, GuardZ = AlleyLayout.DeckStartZ + 0.7f;
    /// <summary>Parked up behind the mask, above the tops of pins held up by the setter (10.3).</summary>
    public const float RestY = 11.6f, RestZ = AlleyLayout.MaskFrontZ + 1.2f;
    /// <summary>Where the sweep pushes the deck's dead wood to: past the tail plank, over the pit.</summary>
    public const float SweepEndZ = AlleyLayout.DeckEndZ + 1.6f;
    /// <summary>The marker's height above the plate's centre: with the bar down it sits at about 1.8.</summary>
    public const float MarkerAbovePlate = 1.12f;
    /// <summary>The setter's table hangs this far above its object, so at its lowest (2) it clears standing pins.</summary>
    public const float SetterTableLift = 1.85f;

    public const float FallTime = 0.6f, SweepTime = 0.85f, RiseTime = 0.35f, ReturnTime = 0.45f;

    public static void Build(GameObject level)
    {
        var wiper = Obj("wiper1", level, new Vector3(0f, RestY, RestZ));
        var m1 = Obj("wiperMesh1", wiper);
        var m2 = Obj("wiperMesh2", m1);
        var m3 = Obj("wiperMesh3", m2);
        Show(m3, SceneContent.SweepBar, Lit("sweepBar", Color.White, 0.6f, 0.5f));
        Obj("collisionPos", m3, new Vector3(0f, MarkerAbovePlate, 0f));
        BuildAnimator(wiper.AddComponent<Animator>());

        // What the pins feel: a heavy body that chases the animated plate with the velocity the
        // animation implies, so it shoves the dead wood along instead of passing through it.
        var pusher = Obj("wiperBody", level, wiper.Transform.Position);
        var body = pusher.AddComponent<Rigidbody>();
        body.Mass = 400f;
        body.UseGravity = false;
        body.AngularDrag = 0f;
        var plate = pusher.AddComponent<BoxCollider>();
        plate.Size = new Vector3(12f, 1.2f, 0.3f);
        plate.Material = AlleyPhysics.Sweep;
        pusher.AddComponent<followAnimatedTarget>().target = m3.Transform;

        var shadowRoot = Obj("wiperShadow", null, new Vector3(0f, 0.02f, GuardZ - 1f), new Vector3(90f, 0f, 0f));
        shadowRoot.Layer = SceneLayers.NoReflection;
        // Its local y runs along the lane (the code stretches it), its face looks up.
        Show(shadowRoot, VerticalQuad, new Material("wiperShadow", ShaderKind.UnlitTransparent) { Color = new Color(1f, 1f, 1f, 0f), MainTexture = SceneContent.BlobShadow });
        shadowRoot.Transform.LocalScale = new Vector3(14f, 4f, 1f);

        var rack = MachineMeshes.RackCentre;
        var setter = Obj("pinSetter", level, new Vector3(rack.X, 9f, rack.Z));
        Visual("pinSetterMesh", setter, SceneContent.PinSetter, Lit("pinSetter", Color.White, 0.4f, 0.3f), new Vector3(0f, SetterTableLift, 0f));
    }

    private static void BuildAnimator(Animator anim)
    {
        anim.AddParameter("fallParameter");
        anim.AddParameter("swipeParameter");
        var restClip = new AnimationClip("wiperRest", 0.1f);
        restClip.Track().Pos(0f, 0f, RestY, RestZ);
        var fallClip = new AnimationClip("wiperFall", FallTime);
        fallClip.Track().Pos(0f, 0f, RestY, RestZ).Pos(FallTime * 0.25f, 0f, RestY, GuardZ).Pos(FallTime, 0f, GuardY, GuardZ);
        float t1 = SweepTime, t2 = t1 + RiseTime, t3 = t2 + ReturnTime;
        var swipeClip = new AnimationClip("wiperSwipe", t3);
        swipeClip.Track().Pos(0f, 0f, GuardY, GuardZ).Pos(t1, 0f, GuardY, SweepEndZ).Pos(t2, 0f, RestY, SweepEndZ).Pos(t3, 0f, RestY, RestZ);

        var rest = anim.AddState("rest", restClip);
        var down = anim.AddState("down", fallClip);
        var swipe = anim.AddState("swipe", swipeClip);
        rest.To(down).When("fallParameter", true);
        down.To(swipe).When("swipeParameter", true);
        swipe.To(rest).AtEnd = true;
    }

    /// <summary>A unit quad in the local xy plane whose front faces local -z (up, once turned 90 degrees about x).</summary>
    private static Mesh VerticalQuad => _verticalQuad.Value;

    private static readonly Lazy<Mesh> _verticalQuad = new(() =>
    {
        var n = -Vector3.UnitZ;
        var m = new Mesh
        {
            Name = "verticalQuad",
            Vertices = [new(-0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f), new(0.5f, -0.5f, 0f)],
            Normals = [n, n, n, n],
            UV = [new(0, 1), new(0, 0), new(1, 0), new(1, 1)],
            // Up then right is clockwise seen from -z.
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        m.RecalculateBounds();
        return m;
    });
}

/// <summary>
/// Drives a body after a transform that an animation moves: each physics step its velocity is set to
/// reach the target's place by the end of the step, and it never turns.
/// </summary>
public sealed class followAnimatedTarget : Component
{
    public Transform? target;
    private Rigidbody? _body;
    private Vector3 _lastTarget = new(float.NaN);
    private bool _parked;
    /// <summary>This near its held target the body counts as arrived.</summary>
    const float ParkedDistance = 1e-3f;

    protected internal override void Start() => _body = GetComponent<Rigidbody>();

    protected internal override void FixedUpdate()
    {
        if (_body == null || target == null) return;
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var to = target.Position;
        bool still = to == _lastTarget;
        _lastTarget = to;
        if (!still) _parked = false;
        _body.Velocity = (to - Transform.Position) / dt;
        _body.AngularVelocity = Vector3.Zero;
        if (Transform.Rotation != target.Rotation) Transform.Rotation = target.Rotation;
        // Arrived where the animation holds still (guarding, or parked up): asleep at once rather than
        // after the library's second of calm. Anything that runs into it wakes it, and it is driven as before.
        if (still && !_parked && (to - Transform.Position).LengthSquared() < ParkedDistance * ParkedDistance)
        {
            _parked = true;
            _body.Sleep();
        }
    }
}
