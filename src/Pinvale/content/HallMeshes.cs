using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Content;

/// <summary>
/// The bowling hall around the played lane: floor, walls, ceiling, furniture and the neighbouring
/// lanes, so no camera pose of the game looks into the void. All in world coordinates.
/// </summary>
public static class HallMeshes
{
    private static IEnumerable<Vector3> NeighbourOffsets()
    {
        for (int k = 1; k <= AlleyLayout.NeighbourLanesPerSide; k++)
        {
            yield return new Vector3(-k * AlleyLayout.LanePitch, 0, 0);
            yield return new Vector3(k * AlleyLayout.LanePitch, 0, 0);
        }
    }

    private static float LanesHalfSpan => (AlleyLayout.NeighbourLanesPerSide + 0.5f) * AlleyLayout.LanePitch;

    /// <summary>The carpet, from the lounge's back wall to the approaches and along the side aisles (carpet texture UVs).</summary>
    public static Mesh Floor() => Floor(LaneGeometry.CLASSIC);

    public static Mesh Floor(LaneGeometry g)
    {
        var mb = new MeshBuilder();
        float hw = AlleyLayout.HallHalfWidth, zb = g.LoungeBackZ, zs = g.LaneStartZ, zf = AlleyLayout.PitEndZ;
        FloorRect(mb, -hw, hw, zb, zs);
        float ls = LanesHalfSpan;
        FloorRect(mb, -hw, -ls, zs, zf);
        FloorRect(mb, ls, hw, zs, zf);
        return mb.ToMesh("hallFloor", false);
    }

    private static void FloorRect(MeshBuilder mb, float x0, float x1, float z0, float z1)
    {
        const float t = HallTextures.CarpetTile;
        mb.Rect(new Vector3((x0 + x1) * 0.5f, 0, (z0 + z1) * 0.5f), new Vector3(0, 0, (z1 - z0) * 0.5f), new Vector3((x1 - x0) * 0.5f, 0, 0),
            new Vector2(x0 / t, z0 / t), new Vector2(x1 / t, z1 / t));
    }

    /// <summary>Both side walls the length of the hall and the lounge's back wall, one bay of the wall picture every few units.</summary>
    public static Mesh Walls() => Walls(LaneGeometry.CLASSIC);

    public static Mesh Walls(LaneGeometry g)
    {
        var mb = new MeshBuilder();
        float hw = AlleyLayout.HallHalfWidth, zb = g.LoungeBackZ, zf = AlleyLayout.PitEndZ, top = AlleyLayout.CeilingY;
        const float t = HallTextures.WallTile;
        float ym = top * 0.5f, zl = (zb + zf) * 0.5f, hz = (zf - zb) * 0.5f;
        // v runs from the ceiling (0) to the floor (1); u grows to the right seen from inside the hall.
        mb.Rect(new Vector3(-hw, ym, zl), new Vector3(0, ym, 0), new Vector3(0, 0, hz), new Vector2(-zb / t, 0), new Vector2(-zf / t, 1));  // faces +x
        mb.Rect(new Vector3(hw, ym, zl), new Vector3(0, ym, 0), new Vector3(0, 0, -hz), new Vector2(zf / t, 0), new Vector2(zb / t, 1));   // faces -x
        mb.Rect(new Vector3(0, ym, zb), new Vector3(0, ym, 0), new Vector3(-hw, 0, 0), new Vector2(hw / t, 0), new Vector2(-hw / t, 1));   // faces +z
        return mb.ToMesh("hallWalls", false);
    }

    /// <summary>The ceiling over hall and lounge, in panels (ceiling texture UVs).</summary>
    public static Mesh Ceiling() => Ceiling(LaneGeometry.CLASSIC);

    public static Mesh Ceiling(LaneGeometry g)
    {
        var mb = new MeshBuilder();
        float hw = AlleyLayout.HallHalfWidth, zb = g.LoungeBackZ, zf = AlleyLayout.PitEndZ;
        const float t = HallTextures.CeilingTile;
        mb.Rect(new Vector3(0, AlleyLayout.CeilingY, (zb + zf) * 0.5f), new Vector3(hw, 0, 0), new Vector3(0, 0, (zf - zb) * 0.5f),
            new Vector2(zb / t, -hw / t), new Vector2(zf / t, hw / t));
        return mb.ToMesh("hallCeiling", false);
    }

    /// <summary>
    /// The hall's fittings, vertex coloured over the fabric texture (UVs in world units per repeat):
    /// the soffit over the masks and the score monitors over the approaches.
    /// </summary>
    public static Mesh Hall() => Hall(LaneGeometry.CLASSIC);

    public static Mesh Hall(LaneGeometry g)
    {
        var mb = new MeshBuilder();
        float hw = AlleyLayout.HallHalfWidth, zf = AlleyLayout.PitEndZ, top = AlleyLayout.CeilingY;
        const float uv = 1f / HallTextures.FabricTile;
        mb.Color = new Color32(20, 18, 24);
        mb.Rect(new Vector3(0, top * 0.5f, zf + 0.02f), new Vector3(0, top * 0.5f, 0), new Vector3(hw, 0, 0), Vector2.Zero, Vector2.One); // faces -z
        // Soffit from the masks up to the ceiling, with a gold trim line.
        float zm = AlleyLayout.MaskFrontZ - 0.01f, ym0 = AlleyLayout.MaskTopY, ls = LanesHalfSpan;
        mb.Color = new Color32(44, 40, 62);
        mb.Rect(new Vector3(0, (ym0 + top) * 0.5f, zm), new Vector3(0, (top - ym0) * 0.5f, 0), new Vector3(hw, 0, 0), Vector2.Zero, new Vector2(2f * hw * uv, (top - ym0) * uv));
        mb.Color = new Color32(220, 180, 80);
        mb.Rect(new Vector3(0, ym0 + 0.25f, zm - 0.01f), new Vector3(0, 0.08f, 0), new Vector3(hw, 0, 0), Vector2.Zero, new Vector2(0.02f, 0.02f));
        mb.Rect(new Vector3(0, top - 0.5f, zm - 0.01f), new Vector3(0, 0.08f, 0), new Vector3(hw, 0, 0), Vector2.Zero, new Vector2(0.02f, 0.02f));
        // The soffit's edges beside the outermost masks reach down to the aisle floor.
        mb.Color = new Color32(44, 40, 62);
        foreach (float s in new[] { -1f, 1f })
            mb.Rect(new Vector3(s * (ls + hw) * 0.5f, ym0 * 0.5f, zm), new Vector3(0, ym0 * 0.5f, 0), new Vector3((hw - ls) * 0.5f, 0, 0), Vector2.Zero, new Vector2((hw - ls) * uv, ym0 * uv));

        for (int k = -AlleyLayout.NeighbourLanesPerSide; k <= AlleyLayout.NeighbourLanesPerSide; k++)
        {
            float xc = k * AlleyLayout.LanePitch;
            mb.Color = new Color32(44, 46, 54);
            mb.Box(new Vector3(xc - 2.6f, 9.5f, MonitorBackZ + g.BackShift), new Vector3(xc + 2.6f, 12.5f, MonitorFrontZ + g.BackShift), uv);
            mb.Box(new Vector3(xc - 0.15f, 12.5f, -14.2f + g.BackShift), new Vector3(xc + 0.15f, top, -13.9f + g.BackShift), uv);
        }
        return mb.ToMesh("hall");
    }

    /// <summary>
    /// The bowlers' area behind the approaches: ball returns between them and benches behind them
    /// (vertex coloured over the fabric texture). Apart from the rest so that it can stay out of the
    /// lane's mirror image, which never shows what is behind the bowler.
    /// </summary>
    public static Mesh Seating()
    {
        var mb = new MeshBuilder();
        for (int k = -AlleyLayout.NeighbourLanesPerSide; k <= AlleyLayout.NeighbourLanesPerSide; k++)
        {
            float xc = k * AlleyLayout.LanePitch;
            if (k < AlleyLayout.NeighbourLanesPerSide) BallReturn(mb, xc + AlleyLayout.LanePitch * 0.5f, k);
            Bench(mb, xc, k);
        }
        return mb.ToMesh("hallSeating");
    }

    /// <summary>
    /// A ball return on the line between two approaches: a rounded housing along the floor and a
    /// hood over the rack at its approach end, with two balls waiting on the rails.
    /// </summary>
    private static void BallReturn(MeshBuilder mb, float x, int k)
    {
        const float uv = 1f / HallTextures.FabricTile;
        float z0 = -21.5f, z1 = AlleyLayout.LaneStartZ + 2.5f;
        Vector2[] housing = { new(-0.95f, 0f), new(-0.95f, 0.7f), new(-0.75f, 1.0f), new(-0.35f, 1.12f), new(0.35f, 1.12f), new(0.75f, 1.0f), new(0.95f, 0.7f), new(0.95f, 0f) };
        mb.Color = new Color32(58, 62, 76);
        mb.SweepZ(housing, z0, z1, 1, new Vector3(x, 0, 0), uv, uv);
        Cap(mb, housing, new Vector3(x, 0, z1), 1f);
        Cap(mb, housing, new Vector3(x, 0, z0), -1f);
        // The hood: an arch over the rack, in the hall's red with a chrome rim.
        Vector2[] hood = { new(-1.3f, 0f), new(-1.3f, 1.6f), new(-1.05f, 2.35f), new(-0.5f, 2.7f), new(0.5f, 2.7f), new(1.05f, 2.35f), new(1.3f, 1.6f), new(1.3f, 0f) };
        float h0 = -14f, h1 = -10.5f;
        mb.Color = (k & 1) == 0 ? new Color32(176, 44, 50) : new Color32(40, 120, 170);
        mb.SweepZ(hood, h0, h1, 1, new Vector3(x, 0.9f, 0), uv, uv);
        Cap(mb, hood, new Vector3(x, 0.9f, h1), 1f);
        mb.Color = new Color32(205, 208, 215);
        Vector2[] rim = { new(-1.38f, 1.6f), new(-1.12f, 2.42f), new(-0.52f, 2.8f), new(0.52f, 2.8f), new(1.12f, 2.42f), new(1.38f, 1.6f) };
        mb.SweepZ(rim, h0 - 0.25f, h0, 1, new Vector3(x, 0.9f, 0), uv, uv);
        // The opening the balls roll out of, toward the bowlers, dark, and the balls on the rails before it.
        mb.Color = new Color32(16, 14, 20);
        mb.Rect(new Vector3(x, 2.0f, h0 - 0.01f), new Vector3(0, 0.85f, 0), new Vector3(0.95f, 0, 0), Vector2.Zero, new Vector2(0.02f, 0.02f));
        Color32[] balls = { new(40, 90, 200), new(200, 40, 50), new(120, 60, 170), new(30, 150, 120), new(230, 130, 40) };
        for (int i = 0; i < 2; i++)
        {
            mb.Color = balls[(k + 2 + i * 2) % balls.Length];
            LowBall(mb, new Vector3(x, 1.12f + 0.78f, h0 - 1.0f - i * 1.65f), 0.78f);
        }
    }

    /// <summary>A closed convex profile's flat end at z, facing +z (facing 1) or -z (facing -1).</summary>
    private static void Cap(MeshBuilder mb, Vector2[] profile, Vector3 at, float facing)
    {
        var n = new Vector3(0, 0, facing);
        int first = mb.Count;
        foreach (var p in profile) mb.Add(at + new Vector3(p.X, p.Y, 0), n, new Vector2(p.X * 0.4f, p.Y * 0.4f));
        for (int i = 1; i + 1 < profile.Length; i++)
        {
            int a = first, b = first + i, c = first + i + 1;
            var f = Vector3.Cross(mb.V[b] - mb.V[a], mb.V[c] - mb.V[a]);
            if (Vector3.Dot(f, n) >= 0f) mb.Tri(a, b, c); else mb.Tri(a, c, b);
        }
    }

    /// <summary>A ball of few facets for the returns (smooth normals; only its outline shows the facets).</summary>
    private static void LowBall(MeshBuilder mb, Vector3 c, float r)
    {
        const int lon = 12, lat = 7;
        int first = mb.Count;
        for (int i = 0; i <= lat; i++)
            for (int j = 0; j <= lon; j++)
            {
                float th = MathF.PI * i / lat, ph = MathF.Tau * j / lon;
                var n = new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph));
                mb.Add(c + n * r, n, new Vector2(j / (float)lon, i / (float)lat));
            }
        for (int i = 0; i < lat; i++)
            for (int j = 0; j < lon; j++)
            {
                int a = first + i * (lon + 1) + j, b = a + lon + 1;
                if (i > 0) mb.Tri(a, a + 1, b);
                if (i < lat - 1) mb.Tri(a + 1, b + 1, b);
            }
    }

    /// <summary>The bowlers' bench behind an approach: a plinth, three seat and three back cushions, a chrome rail.</summary>
    private static void Bench(MeshBuilder mb, float xc, int k)
    {
        const float uv = 1f / HallTextures.FabricTile;
        var cushion = (k & 1) == 0 ? new Color32(214, 120, 40) : new Color32(40, 150, 160);
        mb.Color = new Color32(40, 36, 48);
        mb.Box(new Vector3(xc - 5.1f, 0f, -27.3f), new Vector3(xc + 5.1f, 0.55f, -24.3f), uv, true);
        for (int i = 0; i < 3; i++)
        {
            float x0 = xc - 5f + i * 3.35f + 0.06f, x1 = x0 + 3.23f;
            mb.Color = cushion;
            mb.Box(new Vector3(x0, 0.55f, -27f), new Vector3(x1, 1.45f, -24.5f), uv, true);
            mb.Color = new Color32((byte)(cushion.R * 0.85f), (byte)(cushion.G * 0.85f), (byte)(cushion.B * 0.85f));
            mb.Box(new Vector3(x0, 1.45f, -27.6f), new Vector3(x1, 3.9f, -26.9f), uv, true);
        }
        mb.Color = new Color32(205, 208, 215);
        mb.Box(new Vector3(xc - 5.1f, 3.9f, -27.7f), new Vector3(xc + 5.1f, 4.1f, -26.8f), uv, true);
        // The back the lounge looks at: walnut panels under the rail, a kick strip at the floor.
        mb.Color = new Color32(118, 74, 46);
        mb.Box(new Vector3(xc - 5.1f, 0.4f, -28f), new Vector3(xc + 5.1f, 3.9f, -27.6f), uv, true);
        mb.Color = new Color32(40, 36, 48);
        mb.Box(new Vector3(xc - 5.1f, 0f, -28.05f), new Vector3(xc + 5.1f, 0.4f, -27.6f), uv, true);
    }

    /// <summary>
    /// Flat light sources to draw unlit: ceiling light panels in rows along the hall and the score
    /// monitors' screens over the approaches.
    /// </summary>
    public static Mesh Lights() => Lights(LaneGeometry.CLASSIC);

    public static Mesh Lights(LaneGeometry g)
    {
        var mb = new MeshBuilder();
        for (float z = -36f; z < AlleyLayout.MaskFrontZ - 4f; z += 12f)
            for (int k = -AlleyLayout.NeighbourLanesPerSide; k <= AlleyLayout.NeighbourLanesPerSide; k++)
                LightPanel(mb, k * AlleyLayout.LanePitch, z, new Color32(255, 244, 222));
        // A longer hall goes on with rows of them back to over its bowlers' area.
        for (float z = -48f; z > -36.5f + g.BackShift; z -= 12f)
            for (int k = -AlleyLayout.NeighbourLanesPerSide; k <= AlleyLayout.NeighbourLanesPerSide; k++)
                LightPanel(mb, k * AlleyLayout.LanePitch, z, new Color32(255, 244, 222));
        // A neon line along both side walls over the frieze, the length of hall and lounge.
        mb.Color = new Color32(255, 70, 190);
        float hw = AlleyLayout.HallHalfWidth - 0.02f, zc = (g.LoungeBackZ + AlleyLayout.MaskFrontZ) * 0.5f, hz = (AlleyLayout.MaskFrontZ - g.LoungeBackZ) * 0.5f;
        float yn = HallTextures.UpperY + 0.35f;
        mb.Rect(new Vector3(-hw, yn, zc), new Vector3(0, 0.07f, 0), new Vector3(0, 0, hz), Vector2.Zero, Vector2.One);
        mb.Rect(new Vector3(hw, yn, zc), new Vector3(0, 0, hz), new Vector3(0, 0.07f, 0), Vector2.Zero, Vector2.One);
        // Spot lights over the pin decks.
        mb.Color = new Color32(255, 250, 236);
        for (int k = -AlleyLayout.NeighbourLanesPerSide; k <= AlleyLayout.NeighbourLanesPerSide; k++)
            mb.Rect(new Vector3(k * AlleyLayout.LanePitch, AlleyLayout.MaskBottomY - 0.01f, AlleyLayout.MaskFrontZ + 0.9f),
                new Vector3(5.5f, 0, 0), new Vector3(0, 0, 0.22f), Vector2.Zero, Vector2.One);
        // Both faces of every monitor show a game in progress: the seats and the hall behind them look
        // straight at the back face, so an unlit one would hang there as a black slab.
        for (int k = -AlleyLayout.NeighbourLanesPerSide; k <= AlleyLayout.NeighbourLanesPerSide; k++)
        {
            float xc = k * AlleyLayout.LanePitch;
            ScoreScreen(mb, xc, MonitorBackZ + g.BackShift - 0.01f, -1f, k + 2);
            ScoreScreen(mb, xc, MonitorFrontZ + g.BackShift + 0.01f, 1f, k + 7);
        }
        return mb.ToMesh("hallLights");
    }

    /// <summary>A ceiling light: a dark metal frame round a bright diffuser, both just under the ceiling.</summary>
    internal static void LightPanel(MeshBuilder mb, float x, float z, Color32 light)
    {
        float top = AlleyLayout.CeilingY;
        mb.Color = new Color32(34, 34, 42);
        mb.Rect(new Vector3(x, top - 0.02f, z), new Vector3(2.75f, 0, 0), new Vector3(0, 0, 1.2f), Vector2.Zero, Vector2.One);
        mb.Color = light;
        mb.Rect(new Vector3(x, top - 0.04f, z), new Vector3(2.4f, 0, 0), new Vector3(0, 0, 0.9f), Vector2.Zero, Vector2.One);
        // A bar across the diffuser splits it into two tubes' worth of light.
        mb.Color = new Color32(200, 190, 172);
        mb.Rect(new Vector3(x, top - 0.06f, z), new Vector3(2.4f, 0, 0), new Vector3(0, 0, 0.06f), Vector2.Zero, Vector2.One);
    }

    private const float MonitorBackZ = -14.3f, MonitorFrontZ = -13.8f, MonitorY = 11f;

    /// <summary>
    /// A scoreboard drawn in flat colours on a monitor face at depth z looking along facing (±z):
    /// a title bar and two bowlers' rows of ten frames, filled up to a frame that differs per lane.
    /// </summary>
    private static void ScoreScreen(MeshBuilder mb, float xc, float z, float facing, int seed)
    {
        // Each layer sits a little further out so the layers never fight over depth; the picture's
        // right is -x seen from the pins' side.
        float mirror = -facing;
        void Panel(float x0, float x1, float y0, float y1, int layer, Color32 c)
        {
            mb.Color = c;
            var centre = new Vector3(xc + (x0 + x1) * 0.5f * mirror, (y0 + y1) * 0.5f, z + facing * 0.012f * layer);
            mb.Rect(centre, new Vector3(0, (y1 - y0) * 0.5f, 0), new Vector3((x1 - x0) * 0.5f * mirror, 0, 0), Vector2.Zero, Vector2.One);
        }
        float y = MonitorY;
        Panel(-2.4f, 2.4f, y - 1.35f, y + 1.35f, 0, new Color32(18, 42, 110));
        Panel(-2.3f, 2.3f, y + 0.95f, y + 1.25f, 1, new Color32(240, 178, 52));
        Panel(-2.2f, -0.6f, y + 1.02f, y + 1.18f, 2, new Color32(120, 60, 20));
        int played = 3 + seed * 5 % 7;
        for (int row = 0; row < 2; row++)
        {
            float top = y + 0.8f - row * 0.95f, bottom = top - 0.8f;
            Panel(-2.3f, -1.5f, bottom, top, 1, row == 0 ? new Color32(250, 210, 90) : new Color32(120, 210, 240));
            Panel(-2.2f, -1.65f, bottom + 0.32f, top - 0.32f, 2, new Color32(40, 40, 60));
            for (int f = 0; f < 10; f++)
            {
                float x0 = -1.44f + f * 0.374f, x1 = x0 + 0.34f;
                Panel(x0, x1, bottom, top, 1, new Color32(232, 238, 250));
                Panel(x1 - 0.13f, x1, top - 0.22f, top, 2, new Color32(150, 170, 200));
                int filled = played - row;
                if (f >= filled) continue;
                // A mark in the ball square (a strike's red or a spare's blue) and the running total.
                bool strike = (f * 5 + seed * 3 + row) % 4 == 0;
                Panel(x1 - 0.11f, x1 - 0.02f, top - 0.2f, top - 0.04f, 3, strike ? new Color32(210, 40, 40) : new Color32(40, 80, 200));
                Panel(x0 + 0.06f, x1 - 0.06f, bottom + 0.12f, bottom + 0.3f, 2, new Color32(30, 34, 60));
            }
        }
    }

    /// <summary>
    /// Boards beside every approach out to the ball return's line, in the lane's own wood: they take
    /// the stretch of five plain boards between the dots of the lane picture, widened.
    /// </summary>
    private static void ApproachSides(MeshBuilder mb, LaneGeometry g)
    {
        float u0 = AlleyLayout.LaneU(0.2f), u1 = AlleyLayout.LaneU(1.2f);
        float z0 = g.LaneStartZ, z1 = g.FoulLineZ;
        float v0 = g.LaneV(z1 - 0.15f), v1 = g.LaneV(z0);
        float xa = AlleyLayout.LaneHalfWidth, xb = AlleyLayout.LanePitch * 0.5f, hz = (z1 - z0) * 0.5f;
        // A shade darker than the lane, so the approach itself still reads as the place to stand.
        mb.Color = new Color32(214, 200, 188);
        for (int k = -AlleyLayout.NeighbourLanesPerSide; k <= AlleyLayout.NeighbourLanesPerSide; k++)
            foreach (float side in new[] { -1f, 1f })
            {
                // Just above the flat floor the gutters' mesh lays there, so these win the depth test.
                var c = new Vector3(k * AlleyLayout.LanePitch + side * (xa + xb) * 0.5f, 0.012f, (z0 + z1) * 0.5f);
                mb.Rect(c, new Vector3(0, 0, hz), new Vector3((xb - xa) * 0.5f, 0, 0), new Vector2(u0, v0), new Vector2(u1, v1));
            }
        mb.Color = new Color32(255, 255, 255);
    }

    /// <summary>The neighbouring lanes' surfaces and decks and every approach's side boards, with lane texture UVs (draw with the lane's material).</summary>
    public static Mesh NeighbourLanes() => NeighbourLanes(LaneGeometry.CLASSIC);

    public static Mesh NeighbourLanes(LaneGeometry g)
    {
        var mb = new MeshBuilder();
        foreach (var o in NeighbourOffsets()) { LaneMeshes.LaneSurface(mb, o, g); LaneMeshes.PinDeck(mb, o); }
        ApproachSides(mb, g);
        return mb.ToMesh("neighbourLanes");
    }

    /// <summary>The neighbouring lanes' masking units, with mask texture UVs (draw with the mask's material).</summary>
    public static Mesh NeighbourMasks()
    {
        var mb = new MeshBuilder();
        foreach (var o in NeighbourOffsets()) MachineMeshes.Mask(mb, o);
        return mb.ToMesh("neighbourMasks");
    }

    /// <summary>Gutters, dividers, kickbacks and pits of the neighbouring lanes (vertex coloured).</summary>
    public static Mesh NeighbourFixtures() => NeighbourFixtures(LaneGeometry.CLASSIC);

    public static Mesh NeighbourFixtures(LaneGeometry g)
    {
        var mb = new MeshBuilder();
        foreach (var o in NeighbourOffsets()) { LaneMeshes.Gutters(mb, o, g); LaneMeshes.Kickbacks(mb, o); LaneMeshes.Pit(mb, o); }
        return mb.ToMesh("neighbourFixtures");
    }

    /// <summary>Full racks standing on the neighbouring lanes (a lighter pin, vertex coloured).</summary>
    public static Mesh NeighbourPins()
    {
        // Never nearer than a lane away and a few dozen pixels tall: a pin of few facets looks the same.
        var near = Racks(PinMesh.Build(8, 11, 3), "neighbourPins");
        // Seen from behind the foul line the racks are a pixel or two wide each: lighter still, built
        // now so nothing is made while a frame is drawn.
        var far = Racks(PinMesh.BuildFar(FarPinFacets, FarPinSag, FarPinCrownSteps), "neighbourPins (far)");
        MeshDetail.Set(near, new MeshDetail.Level(FarRacksBelow, () => far));
        return near;
    }

    /// <summary>The far racks' pin: facets around, how far (game units) its body may stray from the curve between rings, rings on the crown.</summary>
    public const int FarPinFacets = 6, FarPinCrownSteps = 4;
    public const float FarPinSag = 0.03f;

    /// <summary>Below this many pixels across the racks' bounds the far racks stand in.</summary>
    public const float FarRacksBelow = 700f;

    private static Mesh Racks(Mesh pin, string name)
    {
        var one = new MeshBuilder();
        for (int i = 0; i < pin.Vertices.Length; i++) { one.Color = pin.Colors![i]; one.Add(pin.Vertices[i], pin.Normals[i], pin.UV[i]); }
        one.T.AddRange(pin.Triangles);
        var mb = new MeshBuilder();
        foreach (var o in NeighbourOffsets())
            foreach (var s in AlleyLayout.PinSpots)
                mb.Append(one, Quaternion.Identity, o + s);
        return mb.ToMesh(name);
    }
}
