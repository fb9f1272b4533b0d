using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Content;

/// <summary>
/// The bowling ball: a unit sphere mapped equirectangularly (u = longitude, v = 0 at the north pole,
/// +y). Its thumb hole and two finger holes sit around the -z side of the equator, in its pictures.
/// </summary>
public static class BallMesh
{
    public const float Radius = 1f;

    /// <summary>Hole axes (unit vectors from the centre) and radii, for anything that wants to line up with them.</summary>
    public static readonly (Vector3 dir, float radius, float depth)[] Holes =
    {
        (Dir(0f, -0.34f), 0.125f, 0.45f),   // thumb
        (Dir(-0.17f, 0.08f), 0.105f, 0.38f), // middle finger
        (Dir(0.17f, 0.08f), 0.105f, 0.38f),  // ring finger
    };

    // Direction on the -z side tilted by small angles (radians) along x and y.
    private static Vector3 Dir(float ax, float ay) =>
        Vector3.Normalize(new Vector3(MathF.Sin(ax), MathF.Sin(ay), -MathF.Cos(ax) * MathF.Cos(ay)));

    // Lighter balls for smaller sizes on screen: (pixels across below which, share of the full mesh's divisions).
    private static readonly (float below, float share)[] StandIns = { (250f, 0.5f), (100f, 0.375f), (40f, 0.25f) };

    public static Mesh Build(int lon = 128, int lat = 80)
    {
        var mesh = Sphere(lon, lat);
        var levels = new List<MeshDetail.Level>();
        foreach (var (below, share) in StandIns)
        {
            int l = (int)(lon * share), t = (int)(lat * share);
            if (l >= 16 && t >= 10) levels.Add(new MeshDetail.Level(below, () => Sphere(l, t)));
        }
        if (levels.Count > 0) MeshDetail.Set(mesh, levels.ToArray());
        return mesh;
    }

    private static Mesh Sphere(int lon, int lat)
    {
        // The finger holes are painted into the ball's pictures (see BallTextures): drilled into a mesh
        // this coarse they came out as a ragged smudge, painted they stay round at every size.
        var mb = new MeshBuilder();
        for (int i = 0; i <= lat; i++)
        {
            float v = (float)i / lat;
            float theta = v * MathF.PI; // 0 at the north pole
            for (int j = 0; j <= lon; j++)
            {
                float u = (float)j / lon;
                // u = 0.5 faces +z, so the texture's middle is what the camera sees first; the seam is at -z.
                float phi = (u - 0.25f) * MathF.Tau;
                var p = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                mb.Add(p * Radius, p, new Vector2(u, v));
            }
        }
        int stride = lon + 1;
        for (int i = 0; i < lat; i++)
            for (int j = 0; j < lon; j++)
            {
                int a = i * stride + j;
                // Rows go south and columns go east (+phi), so this order faces outwards.
                if (i == 0) { mb.Tri(a, a + stride + 1, a + stride); continue; }
                if (i == lat - 1) { mb.Tri(a, a + 1, a + stride); continue; }
                mb.Quad(a, a + 1, a + stride + 1, a + stride);
            }
        return mb.ToMesh("ball");
    }
}
