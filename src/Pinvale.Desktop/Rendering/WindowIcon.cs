using Pinvale.Content;
using Pinvale.Platform;
using Raylib_cs;

namespace Pinvale.Desktop.Rendering;

/// <summary>The game's icon on its window (title bar, task bar, window switcher), at the sizes desktops pick from.</summary>
internal static unsafe class WindowIcon
{
    private static readonly int[] Sizes = [16, 32, 48, 64, 128];
    private static Task<Color32[][]>? _drawing;

    /// <summary>Starts drawing the icon on a worker, while the window opens (tens of milliseconds).</summary>
    public static void Begin()
    {
        // macOS takes its icon from the application bundle; GLFW ignores window icons there.
        if (!OperatingSystem.IsMacOS()) _drawing ??= Task.Run(() => Sizes.Select(GameIcon.Draw).ToArray());
    }

    public static void Set()
    {
        if (_drawing == null) return;
        var pixels = _drawing.GetAwaiter().GetResult();
        var handles = new System.Runtime.InteropServices.GCHandle[pixels.Length];
        var images = stackalloc Image[pixels.Length];
        try
        {
            for (int i = 0; i < pixels.Length; i++)
            {
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(pixels[i], System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(), Width = Sizes[i], Height = Sizes[i], Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The pixels are copied before this returns.
            Raylib.SetWindowIcons(images, pixels.Length);
        }
        finally
        {
            foreach (var h in handles) if (h.IsAllocated) h.Free();
        }
    }
}
