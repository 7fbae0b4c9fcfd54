using System.Numerics;
using System.Runtime.InteropServices;

namespace Splitline.Platform;

/// <summary>
/// Where the X server has the pointer, for the moment before the window library has heard of it: it learns the
/// pointer's place only from the first motion, and until then reports the window's corner.
/// </summary>
internal static partial class X11Pointer
{
    private const string Library = "libX11.so.6";

    /// <summary>The pointer in screen pixels from the top-left of the X screen, or null when X cannot say.</summary>
    public static Vector2? OnScreen()
    {
        if (!X11Display.IsUsed || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0) return null;
            try
            {
                var ok = XQueryPointer(display, XDefaultRootWindow(display), out _, out _, out var x, out var y, out _, out _, out _);
                return ok != 0 ? new Vector2(x, y) : null;
            }
            finally
            {
                XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport(Library)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(Library)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(Library)]
    private static partial int XQueryPointer(nint display, nuint window, out nuint root, out nuint child,
        out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);
}
