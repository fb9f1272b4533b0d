using System.Numerics;
using Pinvale.Content;
using Pinvale.Platform;
using static Pinvale.Scenes.SceneKit;

namespace Pinvale.Scenes;

/// <summary>The play ball with the game controller, its shadows, the touch trail and the audio objects.</summary>
internal static class BallBuilder
{
    /// <summary>Where the ball waits for every throw: on the centre line, just behind the foul line.</summary>
    public static readonly Vector3 StartPosition = new(0f, BallMesh.Radius, 0f);

    public static mainScript Build()
    {
        var ball = Obj("ball", null, StartPosition);
        var body = ball.AddComponent<Rigidbody>();
        body.Mass = AlleyPhysics.BallMass;
        body.ContinuousCollision = true;
        body.AngularDrag = 0f;
        var sphere = ball.AddComponent<SphereCollider>();
        sphere.Radius = BallMesh.Radius;
        sphere.Material = AlleyPhysics.Ball;
        ball.AddComponent<AudioSource>();
        var controller = ball.AddComponent<mainScript>();
        controller.layerMaskGround = SceneLayers.GroundMask;
        controller.groundTextureArray = SceneContent.Grounds;
        controller.maskTextureArray = SceneContent.Masks;
        controller.ballNameArray = BallTextures.Names;
        controller.groundNameArray = Enumerable.Range(0, LaneTextures.Count).Select(LaneTextures.Name).ToArray();
        controller.maskNameArray = MaskTextures.Particles.Select(p => p.Name).ToArray();
        // The ball's own axes stay level, so its shadow ray always points down; the mesh below rolls.
        ball.AddComponent<keepUpright>();

        var ballMat = new Material("playBall", ShaderKind.Lit)
        {
            MainTexture = Assets.Load<Texture2D>("Textures/0"),
            Glossiness = 0.92f,
            SpecularStrength = 0.9f,
            ReflectionStrength = 0f,
        };
        Visual("ballMesh", ball, SceneContent.Ball, ballMat);

        var shadow = Visual("ballShadow", null, SceneContent.GroundQuad, Shadow("ballShadow", 0.8f), new Vector3(0f, 0f, 0f));
        shadow.Layer = SceneLayers.NoReflection;
        shadow.Transform.LocalScale = new Vector3(2.6f, 1f, 2.6f);
        // In a gutter the ball sits low between the channel walls: a darker, narrower shadow.
        // Its ray lands on the floor under the drawn channel, so it is lifted back onto the channel's surface.
        var gutter = Visual("ballShadowGutter", shadow, SceneContent.GroundQuad, Shadow("ballShadowGutter", 0.9f), new Vector3(0f, 0.2f, 0f));
        gutter.Layer = SceneLayers.NoReflection;
        gutter.Transform.LocalScale = new Vector3(0.55f, 1f, 1.1f);

        var trail = Obj("touchTrail", null, new Vector3(0f, 0.2f, -2f));
        var ps = trail.AddComponent<ParticleSystem>();
        ps.EmissionRate = 60f;
        ps.StartLifetimeMin = 0.25f;
        ps.StartLifetimeMax = 0.4f;
        ps.StartSpeedMin = 0f;
        ps.StartSpeedMax = 0.2f;
        ps.StartSizeMin = 0.25f;
        ps.StartSizeMax = 0.4f;
        ps.StartColorA = new Color(1f, 0.85f, 0.4f);
        ps.StartColorB = new Color(1f, 0.6f, 0.2f);
        ps.EndSizeFactor = 0.2f;
        ps.MaxParticles = 64;
        ps.Texture = SceneContent.ParticleTexture(ParticleShape.SoftDot);
        trail.AddComponent<touchTrailGlow>().emissionRate = ps.EmissionRate;

        var music = Obj("music");
        var ms = music.AddComponent<AudioSource>();
        ms.Loop = false;
        music.AddComponent<musicPlayer>();
        var rolling = Obj("ballRollingSoundObj");
        var rs = rolling.AddComponent<AudioSource>();
        rs.Clip = Assets.Load<AudioClip>(ContentRegistry.BallRollingPath);
        rs.Loop = true;
        rs.Volume = 0f;
        Obj("uiSounds").AddComponent<AudioSource>();
        return controller;
    }
}

/// <summary>
/// Keeps a body's rotation level: the play ball skids and turns on the lane only through its inner
/// mesh, so its own axes (which its shadow ray follows) never tip. The PRO lane's ball rolls and spins
/// on its own axes once thrown; until then it waits at the line held as a fresh one does, unturned and
/// unmoved, so that nothing of the roll before (its spin, a last push from the pit as it was sent
/// home) goes into the next.
/// </summary>
public sealed class keepUpright : Component
{
    private Rigidbody? _body;
    private mainScript? _ball;

    protected internal override void Start()
    {
        _body = GetComponent<Rigidbody>();
        _ball = GetComponent<mainScript>();
    }

    protected internal override void FixedUpdate()
    {
        if (_body == null || _body.IsKinematic) return;
        if (mainScript.laneMode == LANE_MODES.PRO)
        {
            if (_ball == null || _ball.shotStarted) return;
            var v = _body.Velocity;
            if (v.X != 0f || v.Z != 0f) _body.Velocity = v with { X = 0f, Z = 0f };
        }
        _body.AngularVelocity = Vector3.Zero;
        if (Transform.Rotation != Quaternion.Identity) Transform.Rotation = Quaternion.Identity;
    }
}
