using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Content;

/// <summary>The lane surface, the pin deck, the gutters with their dividers, the kickbacks and the pit.</summary>
public static class LaneMeshes
{
    public static readonly Color32 GutterColor = new(92, 96, 104);
    public static readonly Color32 CappingColor = new(58, 40, 30);
    public static readonly Color32 KickbackColor = new(40, 34, 44);
    public static readonly Color32 PitColor = new(18, 17, 20);
    public static readonly Color32 CushionColor = new(30, 28, 36);
    public static readonly Color32 ApproachSideColor = new(196, 156, 104);

    /// <summary>The lane from its start to the deck, at height 0, with lane texture UVs.</summary>
    public static Mesh LaneSurface() => LaneSurface(LaneGeometry.CLASSIC);

    public static Mesh LaneSurface(LaneGeometry g) => LaneSurface(new MeshBuilder(), Vector3.Zero, g).ToMesh("laneSurface");

    internal static MeshBuilder LaneSurface(MeshBuilder mb, Vector3 off, LaneGeometry g)
    {
        if (g.IsClassic) LaneStrip(mb, AlleyLayout.LaneStartZ, AlleyLayout.DeckStartZ, 24, off, g);
        else
        {
            // Corners on the foul line, where the picture's stretch begins, so it lies exactly there.
            LaneStrip(mb, g.LaneStartZ, g.FoulLineZ, 4, off, g);
            LaneStrip(mb, g.FoulLineZ, AlleyLayout.DeckStartZ, 40, off, g);
        }
        // The approach's front edge, so the lane reads as a slab from low camera angles.
        float x = AlleyLayout.LaneHalfWidth, z = g.LaneStartZ;
        mb.Rect(off + new Vector3(0, -0.25f, z), new Vector3(0, 0.25f, 0), new Vector3(x, 0, 0), new Vector2(0, 0.99f), new Vector2(1, 1));
        return mb;
    }

    /// <summary>The pin deck: the lane texture's last stretch, its drop into the pit and its sides.</summary>
    public static Mesh PinDeck() => PinDeck(new MeshBuilder(), Vector3.Zero).ToMesh("pinDeck");

    internal static MeshBuilder PinDeck(MeshBuilder mb, Vector3 off)
    {
        LaneStrip(mb, AlleyLayout.DeckStartZ, AlleyLayout.DeckEndZ, 4, off, LaneGeometry.CLASSIC);
        float hx = AlleyLayout.LaneHalfWidth, z = AlleyLayout.DeckEndZ, h = -AlleyLayout.PitFloorY * 0.5f;
        var keep = mb.Color;
        mb.Color = new Color32(70, 52, 40);
        // The deck's back edge (the tail plank) falls into the pit.
        mb.Rect(off + new Vector3(0, -h, z), new Vector3(hx, 0, 0), new Vector3(0, h, 0), new Vector2(0, 0), new Vector2(1, 0.02f));
        mb.Color = keep;
        return mb;
    }

    private static void LaneStrip(MeshBuilder mb, float z0, float z1, int segs, Vector3 off, LaneGeometry g)
    {
        float hx = AlleyLayout.LaneHalfWidth;
        const int across = 4;
        int start = mb.Count;
        for (int k = 0; k <= segs; k++)
        {
            float z = z0 + (z1 - z0) * k / segs;
            for (int i = 0; i <= across; i++)
            {
                float x = -hx + 2 * hx * i / across;
                mb.Add(off + new Vector3(x, 0, z), Vector3.UnitY, new Vector2(AlleyLayout.LaneU(x), g.LaneV(z)));
            }
        }
        int stride = across + 1;
        for (int k = 0; k < segs; k++)
            for (int i = 0; i < across; i++)
            {
                int a = start + k * stride + i;
                // +z then +x faces up.
                mb.Quad(a, a + stride, a + stride + 1, a + 1);
            }
    }

    /// <summary>The concave gutter on one side (sign -1 left, +1 right) plus the divider beyond it.</summary>
    internal static void GutterProfile(List<Vector2> pts, float sign)
    {
        float x0 = AlleyLayout.LaneHalfWidth, x1 = AlleyLayout.GutterOuterX;
        float half = (x1 - x0) * 0.5f, d = AlleyLayout.GutterDepth;
        float r = (half * half + d * d) / (2 * d);
        float cx = (x0 + x1) * 0.5f, cy = r - d;
        float a0 = MathF.Atan2(-cy, x0 - cx);
        float a1 = MathF.Atan2(-cy, x1 - cx);
        const int n = 12;
        pts.Clear();
        float start = a0 < 0 ? a0 + MathF.Tau : a0; // angle of the inner edge (lower-left arc)
        float end = a1 < 0 ? a1 + MathF.Tau : a1;
        for (int i = 0; i <= n; i++)
        {
            float a = start + (end - start) * i / n;
            pts.Add(new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a)));
        }
        // Divider (capping): a low rounded ridge up to half the lane pitch.
        float xm = AlleyLayout.LanePitch * 0.5f, hcap = AlleyLayout.CappingHeight;
        pts.Add(new Vector2(x1, 0.001f));
        pts.Add(new Vector2(x1 + 0.05f, hcap * 0.8f));
        pts.Add(new Vector2(x1 + 0.2f, hcap));
        pts.Add(new Vector2(xm, hcap));
        if (sign < 0)
        {
            // Mirror and reverse so the front still faces up.
            for (int i = 0; i < pts.Count; i++) pts[i] = new Vector2(-pts[i].X, pts[i].Y);
            pts.Reverse();
        }
    }

    public static Mesh Gutters() => Gutters(LaneGeometry.CLASSIC);

    public static Mesh Gutters(LaneGeometry g) => Gutters(new MeshBuilder(), Vector3.Zero, g).ToMesh("gutters");

    internal static MeshBuilder Gutters(MeshBuilder mb, Vector3 off, LaneGeometry g)
    {
        var pts = new List<Vector2>();
        foreach (float sign in new[] { -1f, 1f })
        {
            GutterProfile(pts, sign);
            // Split the metal channel from the wooden divider by colour.
            int split = 13;
            var gutter = sign > 0 ? pts.GetRange(0, split) : pts.GetRange(pts.Count - split, split);
            var cap = sign > 0 ? pts.GetRange(split, pts.Count - split) : pts.GetRange(0, pts.Count - split);
            // Straight along z and lit per pixel: one run from end to end looks the same as many.
            mb.Color = GutterColor;
            mb.SweepZ(gutter.ToArray(), g.FoulLineZ, AlleyLayout.DeckEndZ, 1, off, 0.5f, 0.05f);
            mb.Color = CappingColor;
            mb.SweepZ(cap.ToArray(), g.FoulLineZ, AlleyLayout.PitEndZ, 1, off, 0.5f, 0.05f);
            // Beside the approach the floor is flat.
            mb.Color = ApproachSideColor;
            float xa = sign > 0 ? AlleyLayout.LaneHalfWidth : -AlleyLayout.LanePitch * 0.5f;
            float xb = sign > 0 ? AlleyLayout.LanePitch * 0.5f : -AlleyLayout.LaneHalfWidth;
            mb.SweepZ(new[] { new Vector2(xa, 0), new Vector2(xb, 0) }, g.LaneStartZ, g.FoulLineZ, 4, off, 0.2f, 0.2f);
            // The gutter's open end at the foul line.
            mb.Color = CappingColor;
            float xs = sign * AlleyLayout.LaneHalfWidth, xe = sign * AlleyLayout.GutterOuterX;
            float xl = MathF.Min(xs, xe), xr = MathF.Max(xs, xe);
            mb.Rect(off + new Vector3((xl + xr) * 0.5f, -AlleyLayout.GutterDepth * 0.5f, g.FoulLineZ),
                new Vector3(0, AlleyLayout.GutterDepth * 0.5f, 0), new Vector3((xr - xl) * 0.5f, 0, 0), Vector2.Zero, Vector2.One);
        }
        mb.Color = new Color32(255, 255, 255);
        return mb;
    }

    /// <summary>Kickbacks beside the deck and the side walls that close the pin area up to the ceiling.</summary>
    public static Mesh Kickbacks() => Kickbacks(new MeshBuilder(), Vector3.Zero).ToMesh("kickbacks");

    internal static MeshBuilder Kickbacks(MeshBuilder mb, Vector3 off)
    {
        float z0 = AlleyLayout.DeckStartZ - 1.5f, z1 = AlleyLayout.PitEndZ;
        float xi = AlleyLayout.GutterOuterX + 0.05f, xo = AlleyLayout.LanePitch * 0.5f;
        foreach (float s in new[] { -1f, 1f })
        {
            float a = MathF.Min(s * xi, s * xo), b = MathF.Max(s * xi, s * xo);
            mb.Color = KickbackColor;
            mb.Box(off + new Vector3(a, AlleyLayout.PitFloorY, z0), off + new Vector3(b, AlleyLayout.KickbackTopY, z1), 0.2f);
            mb.Color = new Color32(22, 20, 26);
            mb.Box(off + new Vector3(a, AlleyLayout.KickbackTopY, AlleyLayout.MaskFrontZ + 0.6f), off + new Vector3(b, AlleyLayout.CeilingY, z1), 0.2f);
            // A bright trim line along the kickback's top edge.
            mb.Color = new Color32(210, 170, 60);
            float xt = s * xi;
            mb.Rect(off + new Vector3(xt - s * 0.001f, AlleyLayout.KickbackTopY - 0.15f, (z0 + z1) * 0.5f),
                s < 0 ? new Vector3(0, 0.12f, 0) : new Vector3(0, 0, (z1 - z0) * 0.5f),
                s < 0 ? new Vector3(0, 0, (z1 - z0) * 0.5f) : new Vector3(0, 0.12f, 0), Vector2.Zero, Vector2.One);
        }
        mb.Color = new Color32(255, 255, 255);
        return mb;
    }

    /// <summary>The pit behind the deck: floor, cushion curtain at the back, and a dark cover above.</summary>
    public static Mesh Pit() => Pit(new MeshBuilder(), Vector3.Zero).ToMesh("pit");

    internal static MeshBuilder Pit(MeshBuilder mb, Vector3 off)
    {
        float hx = AlleyLayout.GutterOuterX + 0.05f;
        float z0 = AlleyLayout.DeckEndZ, z1 = AlleyLayout.PitEndZ, y0 = AlleyLayout.PitFloorY;
        mb.Color = PitColor;
        mb.Rect(off + new Vector3(0, y0, (z0 + z1) * 0.5f), new Vector3(0, 0, (z1 - z0) * 0.5f), new Vector3(hx, 0, 0), Vector2.Zero, Vector2.One);
        mb.Color = CushionColor;
        float top = AlleyLayout.CeilingY;
        mb.Rect(off + new Vector3(0, (y0 + top) * 0.5f, z1), new Vector3(0, (top - y0) * 0.5f, 0), new Vector3(hx, 0, 0), Vector2.Zero, Vector2.One);
        // A padded cushion board hanging in the pit catches the ball and the flying pins.
        mb.Color = new Color32(26, 24, 30);
        mb.Box(off + new Vector3(-hx, y0 + 0.3f, z1 - 2.2f), off + new Vector3(hx, 4.5f, z1 - 1.9f), 0.2f);
        mb.Color = new Color32(12, 12, 14);
        mb.Rect(off + new Vector3(0, AlleyLayout.MaskTopY, (AlleyLayout.MaskFrontZ + z1) * 0.5f), new Vector3(hx, 0, 0), new Vector3(0, 0, (z1 - AlleyLayout.MaskFrontZ) * 0.5f), Vector2.Zero, Vector2.One);
        mb.Color = new Color32(255, 255, 255);
        return mb;
    }
}
