using System.Runtime.InteropServices;

namespace Splitline.Platform;

/// <summary>
/// What the window library needs from X11 before and while it runs. It is built for X11 only and crashes the
/// process (inside GLFW) when no X display can be opened, so <see cref="Probe"/> opens one first. It keeps that
/// connection until <see cref="ReleaseProbe"/>, once the window has its own: an X server resets when its last
/// client leaves, and refuses the next one for a moment, so a probe closed at once could fail the window.
/// And Xlib ends the process with exit(1) when the connection drops (the X server dies, the window is killed) or
/// the server refuses a request (the window destroyed under us by another client), so <see cref="OnConnectionLost"/>
/// puts our own handlers first, to save before the program ends.
/// </summary>
public static unsafe partial class X11Display
{
    private const string Library = "libX11.so.6";

    private static Func<int>? connectionLost;
    private static nint probed;

    /// <summary>Whether this system draws windows through X11 (elsewhere the window library finds its own way).</summary>
    public static bool IsUsed => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    /// <summary>Null when a window can be opened; else one line that says why not and what to do.</summary>
    public static string? Probe()
    {
        if (!IsUsed || probed != 0) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(wayland)
                ? "no display found (DISPLAY and WAYLAND_DISPLAY are unset); run with --headless, or under xvfb-run."
                : $"the window needs an X11 display, and only WAYLAND_DISPLAY ({wayland}) is set; start it under XWayland (DISPLAY), or run with --headless.";
        nint handle;
        try
        {
            handle = XOpenDisplay(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the window needs the X11 library ({Library}), which is not installed; install libx11-6, or run with --headless.";
        }
        if (handle == 0) return $"cannot open the display {display} (DISPLAY): no X server answers there; check DISPLAY, or run with --headless, or under xvfb-run.";
        probed = handle;
        var screen = XDefaultScreen(handle);
        ScreenSize = (XDisplayWidth(handle, screen), XDisplayHeight(handle, screen));
        return null;
    }

    /// <summary>The size of the X display's default screen in pixels, once <see cref="Probe"/> has opened it; else null.</summary>
    public static (int Width, int Height)? ScreenSize { get; private set; }

    /// <summary>Closes the probe's connection (the window holds its own by now).</summary>
    public static void ReleaseProbe()
    {
        if (probed == 0) return;
        XCloseDisplay(probed);
        probed = 0;
    }

    /// <summary>
    /// From now on, a lost connection to the X server runs <paramref name="ending"/> (which must not touch the
    /// window: it is gone) and exits with the code it returns, instead of Xlib's bare exit(1). Call it once the
    /// window is open, so the handler is the one in force.
    /// </summary>
    public static void OnConnectionLost(Func<int> ending)
    {
        if (!IsUsed) return;
        connectionLost = ending;
        try
        {
            XSetIOErrorHandler(&HandleIOError);
            XSetErrorHandler(&HandleError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 there is no window either; nothing to guard.
        }
    }

    [UnmanagedCallersOnly]
    private static int HandleIOError(nint display) => End();

    /// <summary>
    /// A request the server refused. Xlib's own handler prints it and ends the process; the window library asks
    /// nothing that may fail in play, so one that does means the window went away under it: end as for a lost display.
    /// </summary>
    [UnmanagedCallersOnly]
    private static int HandleError(nint display, XErrorEvent* error)
    {
        Console.Error.WriteLine($"splitline: the X server refused request {error->RequestCode}.{error->MinorCode} with error {error->ErrorCode}; the window is gone.");
        return End();
    }

    private static int End()
    {
        var code = 1;
        try
        {
            code = connectionLost?.Invoke() ?? 1;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"splitline: while saving after the display was lost: {e.Message}");
        }
        // Xlib ends the process if this returns; ending it ourselves lets .NET finish its own shutdown.
        Environment.Exit(code);
        return 0;
    }

    [LibraryImport(Library)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(Library)]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport(Library)]
    private static partial int XDisplayWidth(nint display, int screen);

    [LibraryImport(Library)]
    private static partial int XDisplayHeight(nint display, int screen);

    [LibraryImport(Library)]
    private static partial nint XSetIOErrorHandler(delegate* unmanaged<nint, int> handler);

    [LibraryImport(Library)]
    private static partial nint XSetErrorHandler(delegate* unmanaged<nint, XErrorEvent*, int> handler);

    /// <summary>Xlib's XErrorEvent, as laid out on 64-bit systems.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public nint Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }
}
