using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Content;

/// <summary>
/// The bowling ball: a unit sphere mapped equirectangularly (u = longitude, v = 0 at the north pole,
/// +y), with a thumb hole and two finger holes drilled around the -z side of the equator.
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

    public static readonly Color32 HoleColor = new(36, 34, 32);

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
        var mb = new MeshBuilder();
        var holeVertex = new List<bool>();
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
                var n = p;
                bool inHole = false, snapped = false;
                foreach (var (dir, r, depth) in Holes)
                {
                    float along = Vector3.Dot(p, dir);
                    if (along <= 0f) continue;
                    var perp = p - dir * along;
                    float rho = perp.Length();
                    float rim = r * 1.4f;
                    if (rho >= rim) continue;
                    inHole = true;
                    var side = rho > 1e-6f ? perp / rho : Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY));
                    float surfaceAt = MathF.Sqrt(1f - r * r);
                    if (rho >= r * 0.8f)
                    {
                        // Snap the ring around the mouth onto the rim so the opening stays round.
                        p = dir * surfaceAt + side * r;
                        n = Vector3.Normalize(p + side * 0.6f);
                        inHole = rho < r;
                        snapped = true;
                    }
                    else
                    {
                        float s = rho / (r * 0.8f);
                        if (s > 0.4f)
                        {
                            float k = (s - 0.4f) / 0.6f; // 1 at the mouth, 0 at the bottom edge
                            p = dir * (surfaceAt - depth * (1f - k)) + side * r * 0.97f;
                            n = -side;
                        }
                        else
                        {
                            p = dir * (surfaceAt - depth) + side * r * 0.97f * (s / 0.4f);
                            n = dir;
                        }
                    }
                    break;
                }
                mb.Color = inHole ? HoleColor : new Color32(255, 255, 255);
                mb.Add(p * Radius, n, new Vector2(u, v));
                holeVertex.Add(snapped);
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
        // Triangles of the ring squeezed onto the rim are slivers in the mouth's plane; snapping can turn
        // one over, so give each the side its vertex normals face, or culling would leave a crack.
        for (int t = 0; t < mb.T.Count; t += 3)
        {
            int a = mb.T[t], b = mb.T[t + 1], c = mb.T[t + 2];
            if (!holeVertex[a] && !holeVertex[b] && !holeVertex[c]) continue;
            var f = Vector3.Cross(mb.V[b] - mb.V[a], mb.V[c] - mb.V[a]);
            if (Vector3.Dot(f, mb.N[a] + mb.N[b] + mb.N[c]) < 0f) { mb.T[t + 1] = c; mb.T[t + 2] = b; }
        }
        return mb.ToMesh("ball");
    }
}
