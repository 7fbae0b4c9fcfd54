using System.Runtime.InteropServices;

namespace Splitline.Desktop.Tests;

/// <summary>
/// Keys, buttons and pointer moves sent to an X display through its test extension (what xdotool uses), on a
/// connection of our own: a step goes out in microseconds rather than the tens of milliseconds a new xdotool
/// process takes, so a check that acts on what the trace shows acts on that frame, not on one far later. Each call
/// returns once the server has taken the event in.
/// </summary>
public sealed partial class XTestInput : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";
    private readonly nint display;

    private XTestInput(nint display) => this.display = display;

    /// <summary>Opens the display (":3"; null for this process's DISPLAY).</summary>
    public static XTestInput Open(string? name)
    {
        var display = XOpenDisplay(name);
        Assert.True(display != 0, $"cannot open the X display {name ?? Environment.GetEnvironmentVariable("DISPLAY")}");
        return new XTestInput(display);
    }

    /// <summary>A key by its X name (Return, space, Escape, Up, d…) going down or up.</summary>
    public void Key(string name, bool down)
    {
        var sym = XStringToKeysym(name);
        Assert.True(sym != 0, $"X knows no key named '{name}'");
        var code = XKeysymToKeycode(display, sym);
        Assert.True(code != 0, $"the display has no key for '{name}'");
        XTestFakeKeyEvent(display, code, down ? 1 : 0, 0);
        XSync(display, 0);
    }

    /// <summary>A pointer button (1 left, 2 middle, 3 right) going down or up.</summary>
    public void Button(int button, bool down)
    {
        XTestFakeButtonEvent(display, (uint)button, down ? 1 : 0, 0);
        XSync(display, 0);
    }

    /// <summary>The pointer to (x, y), screen pixels from the top-left.</summary>
    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(display, -1, x, y, 0);
        XSync(display, 0);
    }

    public void Dispose() => XCloseDisplay(display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial nint XOpenDisplay(string? name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] private static partial int XSync(nint display, int discard);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial nuint XStringToKeysym(string name);
    [LibraryImport(X11)] private static partial byte XKeysymToKeycode(nint display, nuint keysym);
    [LibraryImport(Xtst)] private static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);
    [LibraryImport(Xtst)] private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);
    [LibraryImport(Xtst)] private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);
}
