using System.Runtime.InteropServices;
using Pinvale.Desktop.Rendering;
using Raylib_cs;
using PTexture2D = Pinvale.Platform.Texture2D;

namespace Pinvale.Tests.Desktop;

/// <summary>The driver's copy of a picture goes when the picture changes or is let go, drawn or not.</summary>
[Collection("Engine")]
public sealed class TextureReleaseWindowTests
{
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DisplayFact]
    public void A_picture_shrunk_or_dropped_while_nothing_draws_it_leaves_the_driver_at_once()
    {
        using var display = new TestDisplay();
        SetEnv("DISPLAY", display.Display, 1);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "textures");
        Assert.True(Raylib.IsWindowReady());
        var cache = new GpuCache();
        try
        {
            cache.Init();
            var shown = new PTexture2D(1, 1);
            shown.Replace(1024, 1024, new Pinvale.Platform.Color32[1024 * 1024]);
            Assert.NotEqual(0u, cache.Get(shown).Id);
            int live = cache.LiveTextures;

            // Closed: the picture shrinks to a pixel and is not drawn again for now.
            shown.Replace(1, 1, new Pinvale.Platform.Color32[1]);
            cache.CollectReleased();
            Assert.Equal(0u, ((GpuTexture)shown.BackendHandle!).Texture.Id);
            Assert.Equal(1, cache.Get(shown).Width); // and comes back at its new size when drawn

            // A picture the game let go is never drawn again: its slot goes too.
            UploadAndDrop(cache);
            Assert.Equal(live + 1, cache.LiveTextures);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            cache.CollectReleased();
            Assert.Equal(live, cache.LiveTextures);
        }
        finally
        {
            cache.Dispose();
            Raylib.CloseWindow();
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void UploadAndDrop(GpuCache cache)
    {
        var dropped = new PTexture2D(1, 1);
        dropped.Replace(256, 256, new Pinvale.Platform.Color32[256 * 256]);
        Assert.NotEqual(0u, cache.Get(dropped).Id);
    }
}
