using System.Runtime.InteropServices;

namespace Pinvale.Desktop.Hosting;

/// <summary>
/// Looks for what the window needs before raylib opens it: raylib carries on after a failed window
/// or context and then crashes in its first GL call, so a missing display or an OpenGL older than 3.3
/// must be caught here and told to the player in one line.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>Null when a window can open; otherwise what is missing and what to do.</summary>
    public static string? Check()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display: set DISPLAY, or use --headless"
                : "no display: the window needs X11 (under Wayland, XWayland's DISPLAY); set DISPLAY, or use --headless";
        }
        try
        {
            return Probe(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the system's X or GL libraries there is nothing to ask; raylib reports for itself.
            return null;
        }
    }

    private static string? Probe(string display)
    {
        nint dpy = XOpenDisplay(null);
        if (dpy == 0) return $"no display: nothing answers at DISPLAY={Printable(display)}; start an X server there, or use --headless";
        var previous = XSetErrorHandler(&OnXError);
        try
        {
            if (HasGl33(dpy)) return null;
            string fix = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("MESA_GL_VERSION_OVERRIDE"))
                ? "update the graphics driver" : "unset MESA_GL_VERSION_OVERRIDE";
            return $"no OpenGL 3.3: the display offers no OpenGL 3.3 context; {fix}, or use --headless";
        }
        finally
        {
            XSync(dpy, 0);
            XSetErrorHandler(previous);
            // The connection stays open: closing it tears the GL driver's screen down while the window's
            // own connection sets one up, and under load the two raced into a crash in the first GL call.
            if (_keepOpen == 0) _keepOpen = dpy;
            else XCloseDisplay(dpy);
        }
    }

    private static int _xErrors;
    private static nint _keepOpen;

    [UnmanagedCallersOnly]
    private static int OnXError(nint display, nint error)
    {
        _xErrors++;
        return 0;
    }

    private static bool HasGl33(nint dpy)
    {
        const int GLX_RENDER_TYPE = 0x8011, GLX_RGBA_BIT = 1, GLX_DRAWABLE_TYPE = 0x8010, GLX_WINDOW_BIT = 1, GLX_DOUBLEBUFFER = 5;
        const int MAJOR = 0x2091, MINOR = 0x2092, PROFILE = 0x9126, CORE = 1;
        int* fbAttribs = stackalloc int[] { GLX_RENDER_TYPE, GLX_RGBA_BIT, GLX_DRAWABLE_TYPE, GLX_WINDOW_BIT, GLX_DOUBLEBUFFER, 1, 0 };
        int count = 0;
        nint* configs = glXChooseFBConfig(dpy, XDefaultScreen(dpy), fbAttribs, &count);
        if (configs == null || count == 0) return false;
        try
        {
            var create = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)glXGetProcAddressARB("glXCreateContextAttribsARB"u8);
            if (create == null) return false;
            int* ctxAttribs = stackalloc int[] { MAJOR, 3, MINOR, 3, PROFILE, CORE, 0 };
            _xErrors = 0;
            nint ctx = create(dpy, configs[0], 0, 1, ctxAttribs);
            XSync(dpy, 0);
            if (ctx == 0 || _xErrors > 0)
            {
                if (ctx != 0) glXDestroyContext(dpy, ctx);
                return false;
            }
            glXDestroyContext(dpy, ctx);
            return true;
        }
        finally
        {
            XFree(configs);
        }
    }

    private static string Printable(string s)
    {
        var chars = s.Length > 80 ? s[..80].ToCharArray() : s.ToCharArray();
        for (int i = 0; i < chars.Length; i++) if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars);
    }

    private const string X11 = "libX11.so.6", GL = "libGL.so.1";

    [DllImport(X11)] private static extern nint XOpenDisplay(byte* name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern int XDefaultScreen(nint display);
    [DllImport(X11)] private static extern int XSync(nint display, int discard);
    [DllImport(X11)] private static extern int XFree(void* data);
    [DllImport(X11)] private static extern delegate* unmanaged<nint, nint, int> XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);
    [DllImport(GL)] private static extern nint* glXChooseFBConfig(nint display, int screen, int* attribs, int* count);
    [DllImport(GL)] private static extern void glXDestroyContext(nint display, nint ctx);
    [DllImport(GL)] private static extern void* glXGetProcAddressARB(byte* name);

    private static void* glXGetProcAddressARB(ReadOnlySpan<byte> name)
    {
        Span<byte> z = stackalloc byte[name.Length + 1];
        name.CopyTo(z);
        z[^1] = 0;
        fixed (byte* p = z) return glXGetProcAddressARB(p);
    }
}
