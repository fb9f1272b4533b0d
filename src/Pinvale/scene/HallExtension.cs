using System.Numerics;
using Pinvale.Content;
using Pinvale.Platform;
using static Pinvale.Scenes.SceneKit;

namespace Pinvale.Scenes;

/// <summary>
/// The lounge behind the seats: the main-menu camera sways from about z -65 to -31 and 23 units to
/// either side, so the room goes on behind the bowlers' area and the camera is always inside it. The
/// floor, walls and ceiling are the hall's own (they run on back to the lounge wall); this is the
/// furniture: a bar along the back wall, round tables with stools, and booths along the side walls.
/// </summary>
internal static class HallExtension
{
    public const float BackZ = AlleyLayout.LoungeBackZ;

    public static GameObject Build(GameObject level, Material furniture)
    {
        var root = Obj("hallBack", level);
        // Behind the bowlers: the lane's mirror image never shows the lounge.
        Visual("hallBackShell", root, ShellMesh, furniture).Layer = SceneLayers.NoReflection;
        Visual("hallBackLights", root, LightsMesh, Unlit("hallBackLights", Color.White)).Layer = SceneLayers.NoReflection;
        return root;
    }

    public static Mesh ShellMesh => Shell.Value;
    public static Mesh LightsMesh => Lights.Value;

    private const float Uv = 1f / HallTextures.FabricTile;

    private static readonly Lazy<Mesh> Shell = new(() =>
    {
        var mb = new MeshBuilder();
        float z0 = BackZ;
        // The bar: a panelled front, a brass-edged top, a dark mirror behind with shelves.
        mb.Color = new Color32(92, 54, 34);
        mb.Box(new Vector3(-18f, 0f, z0 + 1f), new Vector3(18f, 3.6f, z0 + 4f), Uv, true);
        mb.Color = new Color32(60, 34, 22);
        for (int i = 0; i < 12; i++)
        {
            float x = -17.2f + i * 3f;
            mb.Box(new Vector3(x, 0.5f, z0 + 4f), new Vector3(x + 2.4f, 3.1f, z0 + 4.08f), Uv, true);
        }
        mb.Color = new Color32(210, 170, 70);
        mb.Box(new Vector3(-18.3f, 3.6f, z0 + 0.8f), new Vector3(18.3f, 3.9f, z0 + 4.3f), Uv, true);
        mb.Color = new Color32(30, 26, 34);
        mb.Box(new Vector3(-18f, 5f, z0 + 0.01f), new Vector3(18f, 10f, z0 + 0.4f), Uv, true);
        mb.Color = new Color32(120, 80, 50);
        foreach (float y in new[] { 6.4f, 8.4f })
            mb.Box(new Vector3(-17f, y, z0 + 0.4f), new Vector3(17f, y + 0.15f, z0 + 1.1f), Uv, true);

        // Stools along the bar and round tables in the middle of the room.
        Vector2[] stool = { new(0.75f, 0f), new(0.75f, 0.12f), new(0.12f, 0.18f), new(0.12f, 2.45f), new(0.85f, 2.5f), new(0.85f, 2.85f), new(0f, 2.95f) };
        Vector2[] table = { new(1.2f, 0f), new(1.2f, 0.12f), new(0.18f, 0.2f), new(0.18f, 2.6f), new(2.3f, 2.62f), new(2.3f, 2.85f), new(0f, 2.86f) };
        for (int i = 0; i < 7; i++)
            mb.Lathe(stool, 10, new Vector3(-15f + i * 5f, 0f, z0 + 6.2f), r => r >= 4 ? new Color32(190, 40, 52) : new Color32(200, 204, 212));
        for (int i = -2; i <= 2; i++)
        {
            // Just behind the bowlers' benches, where the main-menu camera looks down on them.
            float x = i * 11f, z = AlleyLayout.HallBackZ + 7f;
            mb.Lathe(table, 12, new Vector3(x, 0f, z), r => r >= 4 ? new Color32(150, 100, 60) : new Color32(48, 44, 52));
            foreach (float dx in new[] { -3.2f, 3.2f })
                mb.Lathe(stool, 10, new Vector3(x + dx, 0f, z), r => r >= 4 ? new Color32(40, 120, 170) : new Color32(200, 204, 212));
        }

        // Booths along both side walls: a table between two high-backed benches.
        float hw = AlleyLayout.HallHalfWidth;
        foreach (float s in new[] { -1f, 1f })
            for (float z = z0 + 10f; z < AlleyLayout.HallBackZ + 2f; z += 11f)
            {
                float xw = s * hw, xi = s * (hw - 4.6f);
                Vector3 Min(float x0, float y, float zz) => new(MathF.Min(x0, xw), y, zz);
                Vector3 Max(float x0, float y, float zz) => new(MathF.Max(x0, xw), y, zz);
                mb.Color = new Color32(48, 44, 52);
                mb.Box(Min(s * (hw - 4f), 0f, z - 0.3f), Max(s * (hw - 4f), 2.5f, z + 0.3f), Uv, true);
                mb.Color = new Color32(170, 100, 40);
                mb.Box(Min(xi, 2.5f, z - 1.5f), Max(xi, 2.75f, z + 1.5f), Uv, true);
                foreach (float side in new[] { -1f, 1f })
                {
                    float zb = z + side * 3.4f;
                    mb.Color = new Color32(150, 36, 48);
                    mb.Box(Min(xi, 0f, MathF.Min(zb, zb - side * 1.6f)), Max(xi, 1.5f, MathF.Max(zb, zb - side * 1.6f)), Uv, true);
                    mb.Box(Min(xi, 1.5f, MathF.Min(zb, zb + side * 0.6f)), Max(xi, 4.4f, MathF.Max(zb, zb + side * 0.6f)), Uv, true);
                }
            }
        return mb.ToMesh("hallBack");
    });

    private static readonly Lazy<Mesh> Lights = new(() =>
    {
        var mb = new MeshBuilder();
        for (float z = BackZ + 6f; z < AlleyLayout.HallBackZ; z += 12f)
            for (int k = -2; k <= 2; k++)
                HallMeshes.LightPanel(mb, k * 13f, z, new Color32(255, 236, 200));
        // Bottles on the bar's shelves and a glowing strip under the counter top.
        var bottles = new ContentRng(611);
        Color32[] glass = { new(255, 190, 110), new(120, 230, 160), new(255, 120, 90), new(150, 200, 255), new(255, 230, 150) };
        foreach (float y in new[] { 6.55f, 8.55f })
            for (float x = -16.5f; x < 16.5f; x += 0.75f)
            {
                if (bottles.NextFloat() < 0.25f) continue;
                float h = bottles.Range(0.7f, 1.3f);
                mb.Color = glass[bottles.Range(0, glass.Length)];
                mb.Rect(new Vector3(x, y + h * 0.5f, BackZ + 0.8f), new Vector3(0, h * 0.5f, 0), new Vector3(-0.16f, 0, 0), Vector2.Zero, Vector2.One);
            }
        mb.Color = new Color32(255, 170, 80);
        mb.Rect(new Vector3(0f, 3.45f, BackZ + 4.1f), new Vector3(0, 0.07f, 0), new Vector3(-18f, 0, 0), Vector2.Zero, Vector2.One);
        return mb.ToMesh("hallBackLights");
    });
}
