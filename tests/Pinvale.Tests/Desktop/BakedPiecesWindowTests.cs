using System.Numerics;
using System.Runtime.InteropServices;
using Pinvale.Desktop.Rendering;
using Raylib_cs;
using PMesh = Pinvale.Platform.Mesh;

namespace Pinvale.Tests.Desktop;

/// <summary>A static mesh's baked pieces, uploaded: made where it stands, kept while it does, made again after it moved.</summary>
[Collection("Engine")]
public sealed class BakedPiecesWindowTests
{
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    private static PMesh Floor() => new()
    {
        Vertices = [new(-30, 0, -10), new(30, 0, -10), new(-30, 0, 90), new(30, 0, 90)],
        Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        UV = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)],
        Triangles = [0, 2, 1, 1, 2, 3],
    };

    [DisplayFact]
    public void A_moved_floor_has_its_light_baked_again_where_it_comes_to_rest()
    {
        using var display = new TestDisplay();
        SetEnv("DISPLAY", display.Display, 1);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "bake");
        Assert.True(Raylib.IsWindowReady());
        var cache = new GpuCache();
        try
        {
            cache.Init();
            var lights = new BakeLights();
            lights.Set(new Vector3(0.4f), Vector3.Normalize(new Vector3(1.7f, -2f, -1f)), new Vector3(0.85f),
                [new Vector4(0, 14, 20, 22)], [new Vector3(1.4f)], 1);
            var mesh = Floor();
            var gm = cache.Get(mesh)!;
            var here = Matrix4x4.Identity;

            var first = cache.GetBaked(mesh, gm, here, lights);
            Assert.NotEmpty(first);
            Assert.All(first, p => Assert.True(p.Baked && p.Parts[0].VaoId != 0));
            Assert.All(first, p => Assert.True(Vector3.Distance(p.NormalAxis, Vector3.UnitY) < 1e-4f && p.NormalSpread < 0.01f));
            Assert.Same(first, cache.GetBaked(mesh, gm, here, lights));

            // Turned on its side: drawn lit per pixel while it moves, baked again once it holds still.
            var turned = Matrix4x4.CreateRotationX(MathF.PI / 2f);
            Assert.Empty(cache.GetBaked(mesh, gm, turned, lights));
            var again = cache.GetBaked(mesh, gm, turned, lights);
            Assert.NotEmpty(again);
            Assert.NotSame(first, again);
            Assert.All(again, p => Assert.True(Vector3.Distance(p.NormalAxis, Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f))) < 1e-4f));

            // A lamp moved: baked again at once.
            lights.Set(lights.Ambient, lights.SunDir, lights.SunColor, [new Vector4(0, 14, 60, 22)], lights.Color, 1);
            Assert.NotSame(again, cache.GetBaked(mesh, gm, turned, lights));
        }
        finally
        {
            cache.Dispose();
            Raylib.CloseWindow();
        }
    }
}
