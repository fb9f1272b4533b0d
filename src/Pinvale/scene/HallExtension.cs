using System.Numerics;
using Pinvale.Content;
using Pinvale.Platform;
using static Pinvale.Scenes.SceneKit;

namespace Pinvale.Scenes;

/// <summary>
/// The back of the hall, behind the seats: the main-menu camera sways from about z -65 to -31 and
/// 23 units to either side, so the room goes on behind the bowlers' area (a lounge with a bar) and
/// the camera is always inside it.
/// </summary>
internal static class HallExtension
{
    public const float BackZ = -86f;

    public static void Build(GameObject level)
    {
        var root = Obj("hallBack", level);
        Visual("hallBackShell", root, ShellMesh, Lit("hallBackShell", Color.White, 0.2f, 0.1f));
        Visual("hallBackLights", root, LightsMesh, Unlit("hallBackLights", Color.White));
    }

    public static Mesh ShellMesh => Shell.Value;
    public static Mesh LightsMesh => Lights.Value;

    private static readonly Lazy<Mesh> Shell = new(() =>
    {
        var mb = new MeshBuilder();
        float hw = AlleyLayout.HallHalfWidth, z0 = BackZ, z1 = AlleyLayout.HallBackZ + 0.5f, top = AlleyLayout.CeilingY;
        float zc = (z0 + z1) * 0.5f, hz = (z1 - z0) * 0.5f;
        // Carpet in the hall's two tones.
        for (int i = 0; i < 6; i++)
        {
            float a = z0 + (z1 - z0) * i / 6f, b = z0 + (z1 - z0) * (i + 1) / 6f;
            mb.Color = i % 2 == 0 ? new Color32(48, 36, 84) : new Color32(40, 44, 92);
            mb.Rect(new Vector3(0, 0, (a + b) * 0.5f), new Vector3(0, 0, (b - a) * 0.5f), new Vector3(hw, 0, 0), Vector2.Zero, Vector2.One);
        }
        // The same bands as the hall's side walls, so the extension continues them.
        foreach (var (y0, y1, c) in HallMeshes.WallBands)
        {
            mb.Color = c;
            float ym = (y0 + y1) * 0.5f, hy = (y1 - y0) * 0.5f;
            mb.Rect(new Vector3(-hw, ym, zc), new Vector3(0, hy, 0), new Vector3(0, 0, hz), Vector2.Zero, Vector2.One);
            mb.Rect(new Vector3(hw, ym, zc), new Vector3(0, 0, hz), new Vector3(0, hy, 0), Vector2.Zero, Vector2.One);
            mb.Rect(new Vector3(0, ym, z0), new Vector3(hw, 0, 0), new Vector3(0, hy, 0), Vector2.Zero, Vector2.One);
        }
        mb.Color = new Color32(36, 34, 44);
        mb.Rect(new Vector3(0, top, zc), new Vector3(hw, 0, 0), new Vector3(0, 0, hz), Vector2.Zero, Vector2.One);
        // A bar along the back wall and a row of low tables in front of it.
        mb.Color = new Color32(96, 58, 34);
        mb.Box(new Vector3(-18f, 0f, z0 + 1f), new Vector3(18f, 3.6f, z0 + 4f), 0.2f, true);
        mb.Color = new Color32(210, 170, 70);
        mb.Box(new Vector3(-18.3f, 3.6f, z0 + 0.8f), new Vector3(18.3f, 3.9f, z0 + 4.3f), 0.2f, true);
        mb.Color = new Color32(40, 30, 34);
        mb.Box(new Vector3(-18f, 5.5f, z0 + 0.01f), new Vector3(18f, 9.5f, z0 + 0.6f), 0.2f, true);
        for (int i = -2; i <= 2; i++)
        {
            float x = i * 9f, z = z0 + 14f;
            mb.Color = new Color32(60, 40, 30);
            mb.Box(new Vector3(x - 0.3f, 0f, z - 0.3f), new Vector3(x + 0.3f, 2.6f, z + 0.3f), 0.2f, true);
            mb.Color = new Color32(150, 100, 60);
            mb.Box(new Vector3(x - 2.2f, 2.6f, z - 2.2f), new Vector3(x + 2.2f, 2.9f, z + 2.2f), 0.2f, true);
        }
        return mb.ToMesh("hallBack");
    });

    private static readonly Lazy<Mesh> Lights = new(() =>
    {
        var mb = new MeshBuilder();
        float top = AlleyLayout.CeilingY - 0.02f;
        mb.Color = new Color32(255, 236, 200);
        for (float z = BackZ + 6f; z < AlleyLayout.HallBackZ; z += 12f)
            for (int k = -2; k <= 2; k++)
                mb.Rect(new Vector3(k * 13f, top, z), new Vector3(2.4f, 0, 0), new Vector3(0, 0, 0.9f), Vector2.Zero, Vector2.One);
        // Warm bottles and a glowing shelf over the bar.
        mb.Color = new Color32(255, 190, 110);
        mb.Rect(new Vector3(0f, 7.5f, BackZ + 0.65f), new Vector3(17f, 0, 0), new Vector3(0, 0.12f, 0), Vector2.Zero, Vector2.One);
        return mb.ToMesh("hallBackLights");
    });
}
