using System.Numerics;
using Pinvale.Content;
using Pinvale.Platform;
using static Pinvale.Scenes.SceneKit;

namespace Pinvale.Scenes;

/// <summary>
/// The sixteen display balls on a stand behind the approach, between the seats and the foul line. The
/// row runs along the parent's local z (the code slides the balls along it, ball 0 or 8 at 0, the
/// others every 2 towards -14); turned a quarter, that is across the view of the ball-selection
/// camera, left to right. The whole display is built at 0.4 scale so it fits the bowler's area.
/// </summary>
internal static class BallSelectionBuilder
{
    public const float Scale = 0.4f;
    public static readonly Vector3 ParentPos = new(-7f * Scale, 2.1f, -14.6f);
    public const float DisplayBallScale = 0.82f;

    public static Mesh StandMesh => Stand.Value;
    public static Mesh RingMesh => Ring.Value;

    /// <summary>A low cabinet under the row (in the row's local units), with two legs to the floor.</summary>
    private static readonly Lazy<Mesh> Stand = new(() =>
    {
        var mb = new MeshBuilder();
        mb.Box(new Vector3(-1.1f, -1.1f, -15.2f), new Vector3(1.1f, -0.86f, 1.2f));
        mb.Box(new Vector3(-0.9f, -2.9f, -14.8f), new Vector3(0.9f, -1.1f, 0.8f), 1f, true);
        mb.Box(new Vector3(-0.7f, -5.25f, -13.5f), new Vector3(0.7f, -2.9f, -12.5f), 1f, true);
        mb.Box(new Vector3(-0.7f, -5.25f, -1.5f), new Vector3(0.7f, -2.9f, -0.5f), 1f, true);
        return mb.ToMesh("ballStand", withColors: false);
    });

    /// <summary>A torus round the y axis, just wider than a display ball.</summary>
    private static readonly Lazy<Mesh> Ring = new(() =>
    {
        const int steps = 16;
        const float major = DisplayBallScale + 0.26f, minor = 0.13f;
        var profile = new Vector2[steps + 1];
        for (int k = 0; k <= steps; k++)
        {
            // Bottom, outside, top, inside and back: the lathe's profile runs bottom to top on the outside.
            float a = -MathF.PI * 0.5f + k * MathF.Tau / steps;
            profile[k] = new Vector2(major + minor * MathF.Cos(a), minor * MathF.Sin(a));
        }
        var mb = new MeshBuilder();
        mb.Lathe(profile, 48, Vector3.Zero);
        return mb.ToMesh("selectRing", withColors: false);
    });

    public static void Build()
    {
        var root = Obj("ballSelectionParent", null, ParentPos, new Vector3(0f, -90f, 0f));
        root.Transform.LocalScale = new Vector3(Scale);
        var rackMat = Lit("ballRack", Hex(0x2A2530), 0.5f, 0.4f);
        var railMat = Lit("ballRackRail", Hex(0xD9A441), 0.8f, 0.8f);
        // The stand under the row: a dark cabinet with a brass trim on its front.
        Visual("stand", root, Stand.Value, rackMat);
        var rail = Visual("rackRail", root, SceneContent.Quad1, railMat, new Vector3(-1.12f, -0.98f, -7f), new Vector3(0f, 0f, 90f));
        rail.Transform.LocalScale = new Vector3(0.2f, 1f, 16.4f);

        for (int n = 0; n < 16; n++)
        {
            float z = n < 8 ? -2f * n : -2f * (n - 8);
            var ball = Obj(n.ToString(System.Globalization.CultureInfo.InvariantCulture), root, new Vector3(0f, 0f, z));
            ball.Tag = "ballSelectTag";
            var col = ball.AddComponent<SphereCollider>();
            col.Radius = DisplayBallScale;
            var mount = Obj("parent", ball);
            var mesh = Visual("mesh", mount, SceneContent.DisplayBall,
                new Material("displayBall" + n, ShaderKind.Lit) { Glossiness = 0.92f, SpecularStrength = 0.9f, ReflectionStrength = 0f });
            mesh.Transform.LocalScale = new Vector3(DisplayBallScale);
            ball.AddComponent<ballSelectScaleAnim>();
        }

        var ringMat = Lit("selectRing", Hex(0xFFC93C), 0.8f, 0.8f);
        ringMat.Emission = new Color(0.55f, 0.4f, 0.1f);
        // The chosen ball's highlight: a gold ring round it, facing the camera (the row's local -x), on
        // the object the code moves from ball to ball.
        var pointer = Obj("arrowBallSelection", root);
        Visual("ringMesh", pointer, Ring.Value, ringMat, Vector3.Zero, new Vector3(0f, 0f, 90f));
        // Where the highlight rests while random is on: far out past the row's left end, beyond the
        // edge of even a wide landscape window, so it glides out of view.
        Obj("arrowHideParent", root, new Vector3(0f, 0f, 40f));

        // The group switch keeps its name and collider for the scene's tap contract, but the screen's
        // own arrow buttons page the groups: a second, 3D arrow under the rack only looked like one.
        var group = Obj("groupSelectArrow", root, new Vector3(-1.7f, -1.9f, -7f));
        var gc = group.AddComponent<BoxCollider>();
        gc.Size = new Vector3(1.4f, 1.8f, 2.4f);
        group.SetActive(false);
        Obj("ballsLocked", root, new Vector3(0f, -0.5f, -7f));
    }
}
