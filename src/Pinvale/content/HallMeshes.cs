using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Content;

/// <summary>
/// The bowling hall around the played lane: floor, walls, ceiling, furniture and the neighbouring
/// lanes, so no camera pose of the game looks into the void. All in world coordinates.
/// </summary>
public static class HallMeshes
{
    /// <summary>The hall's walls in bands from floor to ceiling: dark wainscot, warm colour, a light frieze.</summary>
    internal static readonly (float y0, float y1, Color32 c)[] WallBands =
    {
        (0f, 2.2f, new Color32(70, 44, 32)), (2.2f, 2.5f, new Color32(210, 170, 70)),
        (2.5f, 11f, new Color32(150, 40, 52)), (11f, 12f, new Color32(236, 200, 120)), (12f, AlleyLayout.CeilingY, new Color32(46, 40, 60)),
    };

    private static IEnumerable<Vector3> NeighbourOffsets()
    {
        for (int k = 1; k <= AlleyLayout.NeighbourLanesPerSide; k++)
        {
            yield return new Vector3(-k * AlleyLayout.LanePitch, 0, 0);
            yield return new Vector3(k * AlleyLayout.LanePitch, 0, 0);
        }
    }

    private static float LanesHalfSpan => (AlleyLayout.NeighbourLanesPerSide + 0.5f) * AlleyLayout.LanePitch;

    /// <summary>Floor, walls, ceiling, soffit above the masks, ball returns, seats and score monitors (vertex coloured).</summary>
    public static Mesh Hall()
    {
        var mb = new MeshBuilder();
        float hw = AlleyLayout.HallHalfWidth, zb = AlleyLayout.HallBackZ, zf = AlleyLayout.PitEndZ, top = AlleyLayout.CeilingY;
        // Carpet behind the approaches, in two tones so the floor does not look flat.
        for (int i = 0; i < 8; i++)
        {
            float z0 = zb + (AlleyLayout.LaneStartZ - zb) * i / 8f, z1 = zb + (AlleyLayout.LaneStartZ - zb) * (i + 1) / 8f;
            mb.Color = i % 2 == 0 ? new Color32(40, 44, 92) : new Color32(48, 36, 84);
            if (i == 7) mb.Color = new Color32(150, 112, 70);
            mb.Rect(new Vector3(0, 0, (z0 + z1) * 0.5f), new Vector3(0, 0, (z1 - z0) * 0.5f), new Vector3(hw, 0, 0), Vector2.Zero, Vector2.One);
        }
        // Side aisles beside the outermost lanes.
        float ls = LanesHalfSpan;
        mb.Color = new Color32(120, 86, 56);
        foreach (float s in new[] { -1f, 1f })
            mb.Rect(new Vector3(s * (ls + hw) * 0.5f, 0, (AlleyLayout.LaneStartZ + zf) * 0.5f),
                new Vector3(0, 0, (zf - AlleyLayout.LaneStartZ) * 0.5f), new Vector3((hw - ls) * 0.5f, 0, 0), Vector2.Zero, Vector2.One);

        foreach (var (y0, y1, c) in WallBands)
        {
            mb.Color = c;
            float ym = (y0 + y1) * 0.5f, hy = (y1 - y0) * 0.5f;
            float zl = (zb + zf) * 0.5f, hz = (zf - zb) * 0.5f;
            mb.Rect(new Vector3(-hw, ym, zl), new Vector3(0, hy, 0), new Vector3(0, 0, hz), Vector2.Zero, Vector2.One);  // faces +x
            mb.Rect(new Vector3(hw, ym, zl), new Vector3(0, 0, hz), new Vector3(0, hy, 0), Vector2.Zero, Vector2.One);   // faces -x
            mb.Rect(new Vector3(0, ym, zb), new Vector3(hw, 0, 0), new Vector3(0, hy, 0), Vector2.Zero, Vector2.One);   // faces +z
        }
        mb.Color = new Color32(20, 18, 24);
        mb.Rect(new Vector3(0, top * 0.5f, zf + 0.02f), new Vector3(0, top * 0.5f, 0), new Vector3(hw, 0, 0), Vector2.Zero, Vector2.One); // faces -z
        // Ceiling.
        mb.Color = new Color32(36, 34, 44);
        mb.Rect(new Vector3(0, top, (zb + zf) * 0.5f), new Vector3(hw, 0, 0), new Vector3(0, 0, (zf - zb) * 0.5f), Vector2.Zero, Vector2.One);
        // Soffit from the masks up to the ceiling, with a gold trim line.
        float zm = AlleyLayout.MaskFrontZ - 0.01f, ym0 = AlleyLayout.MaskTopY;
        mb.Color = new Color32(28, 26, 40);
        mb.Rect(new Vector3(0, (ym0 + top) * 0.5f, zm), new Vector3(0, (top - ym0) * 0.5f, 0), new Vector3(hw, 0, 0), Vector2.Zero, Vector2.One);
        mb.Color = new Color32(220, 180, 80);
        mb.Rect(new Vector3(0, ym0 + 0.25f, zm - 0.01f), new Vector3(0, 0.08f, 0), new Vector3(hw, 0, 0), Vector2.Zero, Vector2.One);
        // The soffit's edges beside the outermost masks reach down to the aisle floor.
        mb.Color = new Color32(28, 26, 40);
        foreach (float s in new[] { -1f, 1f })
            mb.Rect(new Vector3(s * (ls + hw) * 0.5f, ym0 * 0.5f, zm), new Vector3(0, ym0 * 0.5f, 0), new Vector3((hw - ls) * 0.5f, 0, 0), Vector2.Zero, Vector2.One);

        // Ball returns between the lanes, seats behind the approaches and monitors over them.
        for (int k = -AlleyLayout.NeighbourLanesPerSide; k <= AlleyLayout.NeighbourLanesPerSide; k++)
        {
            float xc = k * AlleyLayout.LanePitch;
            if (k < AlleyLayout.NeighbourLanesPerSide)
            {
                float xr = xc + AlleyLayout.LanePitch * 0.5f;
                mb.Color = new Color32(60, 62, 70);
                mb.Box(new Vector3(xr - 0.9f, 0, -22f), new Vector3(xr + 0.9f, 1.1f, AlleyLayout.LaneStartZ + 3f), 0.2f, true);
                mb.Color = new Color32(190, 60, 40);
                mb.Box(new Vector3(xr - 1.2f, 1.1f, -17f), new Vector3(xr + 1.2f, 2.6f, -13.5f), 0.2f, true);
            }
            mb.Color = new Color32(200, 120, 40);
            mb.Box(new Vector3(xc - 5f, 0, -27f), new Vector3(xc + 5f, 1.4f, -24.5f), 0.2f, true);
            mb.Color = new Color32(170, 96, 30);
            mb.Box(new Vector3(xc - 5f, 1.4f, -27.6f), new Vector3(xc + 5f, 4f, -27f), 0.2f, true);
            mb.Color = new Color32(44, 46, 54);
            mb.Box(new Vector3(xc - 2.6f, 9.5f, MonitorBackZ), new Vector3(xc + 2.6f, 12.5f, MonitorFrontZ), 0.2f);
            mb.Box(new Vector3(xc - 0.15f, 12.5f, -14.2f), new Vector3(xc + 0.15f, top, -13.9f), 0.2f);
        }
        return mb.ToMesh("hall");
    }

    /// <summary>
    /// Flat light sources to draw unlit: ceiling light panels in rows along the hall and the score
    /// monitors' screens over the approaches.
    /// </summary>
    public static Mesh Lights()
    {
        var mb = new MeshBuilder();
        float top = AlleyLayout.CeilingY - 0.02f;
        mb.Color = new Color32(255, 244, 222);
        for (float z = -36f; z < AlleyLayout.MaskFrontZ - 4f; z += 12f)
            for (int k = -AlleyLayout.NeighbourLanesPerSide; k <= AlleyLayout.NeighbourLanesPerSide; k++)
            {
                float x = k * AlleyLayout.LanePitch;
                mb.Rect(new Vector3(x, top, z), new Vector3(2.4f, 0, 0), new Vector3(0, 0, 0.9f), Vector2.Zero, Vector2.One);
            }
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
            ScoreScreen(mb, xc, MonitorBackZ - 0.01f, -1f, k + 2);
            ScoreScreen(mb, xc, MonitorFrontZ + 0.01f, 1f, k + 7);
        }
        return mb.ToMesh("hallLights");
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

    /// <summary>The neighbouring lanes' surfaces and decks, with lane texture UVs (draw with the lane's material).</summary>
    public static Mesh NeighbourLanes()
    {
        var mb = new MeshBuilder();
        foreach (var o in NeighbourOffsets()) { LaneMeshes.LaneSurface(mb, o); LaneMeshes.PinDeck(mb, o); }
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
    public static Mesh NeighbourFixtures()
    {
        var mb = new MeshBuilder();
        foreach (var o in NeighbourOffsets()) { LaneMeshes.Gutters(mb, o); LaneMeshes.Kickbacks(mb, o); LaneMeshes.Pit(mb, o); }
        return mb.ToMesh("neighbourFixtures");
    }

    /// <summary>Full racks standing on the neighbouring lanes (a lighter pin, vertex coloured).</summary>
    public static Mesh NeighbourPins()
    {
        // Never nearer than a lane away and a few dozen pixels tall: a pin of few facets looks the same.
        var pin = PinMesh.Build(8, 11, 3);
        var one = new MeshBuilder();
        for (int i = 0; i < pin.Vertices.Length; i++) { one.Color = pin.Colors![i]; one.Add(pin.Vertices[i], pin.Normals[i], pin.UV[i]); }
        one.T.AddRange(pin.Triangles);
        var mb = new MeshBuilder();
        foreach (var o in NeighbourOffsets())
            foreach (var s in AlleyLayout.PinSpots)
                mb.Append(one, Quaternion.Identity, o + s);
        return mb.ToMesh("neighbourPins");
    }
}
