using Pinvale.Content;
using Raylib_cs;

namespace Pinvale.Desktop.Rendering;

/// <summary>The game's icon on its window (title bar, task bar, window switcher), at the sizes desktops pick from.</summary>
internal static unsafe class WindowIcon
{
    private static readonly int[] Sizes = [16, 32, 48, 64, 128];

    public static void Set()
    {
        // macOS takes its icon from the application bundle; GLFW ignores window icons there.
        if (OperatingSystem.IsMacOS()) return;
        var pixels = Sizes.Select(GameIcon.Draw).ToArray();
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
