using System.Numerics;
using Pinvale.Desktop.Rendering;
using Pinvale.Platform;

namespace Pinvale.Tests.Desktop;

public sealed class RenderMathTests
{
    private static Matrix4 ViewProjection(out Matrix4 view)
    {
        var camToWorld = Matrix4.TRS(new Vector3(0, 2, -10), Quaternion.Identity, Vector3.One);
        view = Matrix4.Scale(new Vector3(1, 1, -1)) * camToWorld.Inverse();
        return Matrix4.Perspective(60f, 1f, 0.3f, 100f) * view;
    }

    [Theory]
    [InlineData(5f, 0f, 0f, 1f, true)]    // inside the box
    [InlineData(9f, 0f, 0f, 2.5f, true)]  // 2 past its +x face, within reach
    [InlineData(9f, 0f, 0f, 1.9f, false)] // ... out of it
    [InlineData(9f, 5f, 0f, 3.5f, false)] // past an edge: 2 and 3 away on two axes, 3.6 in all
    [InlineData(9f, 5f, 0f, 3.7f, true)]
    [InlineData(5f, 0f, 6f, 2.1f, true)]  // the box's long side, once turned, runs along z
    public void A_lamp_reaches_a_placed_box_only_within_its_range_of_the_box(float x, float y, float z, float range, bool reaches)
    {
        // A 4 x 2 x 2 box doubled, turned a quarter about y and moved to (5, 0, 0): 4 x 4 x 8 about it.
        var model = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(5, 0, 0);
        var extent = RlMath.WorldExtent(model, new Vector3(-2, -1, -1), new Vector3(2, 1, 1));
        Assert.Equal(2f, extent.X, 4);
        Assert.Equal(2f, extent.Y, 4);
        Assert.Equal(4f, extent.Z, 4);
        var center = Vector3.Transform(Vector3.Zero, model);
        Assert.Equal(reaches, RlMath.BoxWithin(center, extent, new Vector3(x, y, z), range));
    }

    [Theory]
    [InlineData(0f, 2f, 0f, 0.1f, true)]     // straight ahead
    [InlineData(0f, 2f, -20f, 1f, false)]    // behind the camera
    [InlineData(0f, 2f, 200f, 1f, false)]    // beyond the far plane
    [InlineData(30f, 2f, 0f, 1f, false)]     // far off to the right
    [InlineData(30f, 2f, 0f, 30f, true)]     // ... but big enough to reach in
    [InlineData(0f, 2f, -9.8f, 0.05f, false)] // in front of the near plane
    [InlineData(0f, 2f, -9.8f, 0.2f, true)]  // straddling it
    public void Frustum_test_keeps_what_the_camera_can_see(float x, float y, float z, float r, bool visible)
    {
        var vp = ViewProjection(out _);
        Span<Vector4> planes = stackalloc Vector4[6];
        RlMath.FrustumPlanes(vp, planes);
        Assert.Equal(visible, RlMath.SphereVisible(planes, new Vector3(x, y, z), r));
    }

    [Fact]
    public void Raylib_matrices_transform_points_like_the_engine()
    {
        var m = Matrix4.TRS(new Vector3(3, -2, 5), Rotation.Euler(20, 70, -15), new Vector3(1, 2, 3));
        var rl = RlMath.ToRl(m);
        // raylib keeps column vectors with the x translation in M14.
        Assert.Equal(3f, rl.M14, 5);
        var p = new Vector3(0.5f, -1f, 2f);
        var expected = m.MultiplyPoint3x4(p);
        var viaRl = new Vector3(
            rl.M11 * p.X + rl.M12 * p.Y + rl.M13 * p.Z + rl.M14,
            rl.M21 * p.X + rl.M22 * p.Y + rl.M23 * p.Z + rl.M24,
            rl.M31 * p.X + rl.M32 * p.Y + rl.M33 * p.Z + rl.M34);
        Assert.True(Vector3.Distance(expected, viaRl) < 1e-4f);
        // A transform's row-vector matrix lands in the same layout.
        var t = RlMath.ToRl(m.ToNumerics());
        Assert.Equal(rl, t);
    }

    [Fact]
    public void Opaque_draws_front_to_back_transparent_by_order_then_back_to_front()
    {
        var ctx = new DrawContext();
        float[] depths = [5f, 1f, 9f, 3f];
        foreach (var d in depths) ctx.Add(new DrawItem { Depth = d }, transparent: false);
        Assert.Equal([1, 3, 0, 2], ctx.SortOpaque().ToArray());

        ctx.Clear();
        (float depth, int order)[] items = [(2f, 0), (8f, 0), (1f, 5), (4f, -1), (8f, 0)];
        foreach (var (d, o) in items) ctx.Add(new DrawItem { Depth = d, Order = o }, transparent: true);
        // Lowest sorting order first; within an order the farthest first; equal keys in scene order.
        Assert.Equal([3, 1, 4, 0, 2], ctx.SortTransparent().ToArray());
    }

    [Fact]
    public void Sorting_grows_past_the_first_capacity_and_allocates_nothing_once_grown()
    {
        var ctx = new DrawContext();
        for (int i = 0; i < 600; i++) ctx.Add(new DrawItem { Depth = (i * 7919) % 600 }, transparent: i % 2 == 0);
        ctx.SortOpaque();
        ctx.SortTransparent();
        int total = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 20; k++) total += ctx.SortOpaque().Length + ctx.SortTransparent().Length;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(20 * 600, total);
        Assert.Equal(0, allocated);
    }
}
