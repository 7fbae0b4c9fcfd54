using System.Numerics;
using System.Runtime.InteropServices;

namespace Splitline.Platform;

/// <summary>
/// The mouse buttons as the X server's input extension (XI2) reports them: every press and release, in order, even
/// a press and release that both come between two frames. The window library only keeps whether a button is down
/// when it looks (once a frame), so a quick click (a touchpad's tap, <c>xdotool click</c>) never reaches it.
///
/// Raw button events are read on a connection of our own, selected on the root window (a window's own button
/// events can be selected by one client only, and the window library has them). Raw events come from every
/// window, so a press counts only while the pointer is over our window and no other window lies above it there;
/// its place is asked of the server then. A release always counts (a button pressed over our window and let go
/// elsewhere still comes up). Requests that could fail (a window gone meanwhile) run under an error handler of
/// our own, so no refused request here ends the program as a lost display would.
/// </summary>
internal sealed unsafe partial class X11RawButtons : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;
    private const nuint PointerRoot = 1;

    private readonly nint display;
    private readonly nuint root;
    private readonly int opcode;
    private readonly nuint pidAtom;
    private nuint window;
    private static bool requestFailed;

    private X11RawButtons(nint display, nuint root, int opcode, nuint pidAtom)
    {
        this.display = display;
        this.root = root;
        this.opcode = opcode;
        this.pidAtom = pidAtom;
    }

    /// <summary>One press or release of button 1 (left), 2 (middle) or 3 (right), in the X server's numbering.</summary>
    public readonly record struct Press(int Button, bool Down);

    /// <summary>Opens our connection and asks for raw button events; null (and why) where X or its input extension is not there.</summary>
    public static X11RawButtons? Open(out string why)
    {
        why = "";
        if (!X11Display.IsUsed || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            why = "this system does not draw through X11";
            return null;
        }
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0)
            {
                why = "the display cannot be opened a second time";
                return null;
            }
            int op, ev, err;
            if (XQueryExtension(display, "XInputExtension", &op, &ev, &err) == 0)
            {
                XCloseDisplay(display);
                why = "the X server has no input extension";
                return null;
            }
            // 2.2: raw events come even while another client holds a grab of the pointer.
            int major = 2, minor = 2;
            if (XIQueryVersion(display, &major, &minor) != 0 || major < 2)
            {
                XCloseDisplay(display);
                why = $"the X server's input extension is older than 2.2 ({major}.{minor})";
                return null;
            }
            var root = XDefaultRootWindow(display);
            var bits = stackalloc byte[4];
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(display, root, &mask, 1);
            XFlush(display);
            return new X11RawButtons(display, root, op, XInternAtom(display, "_NET_WM_PID", 0));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = $"the X libraries ({X11}, {Xi}) are not installed";
            return null;
        }
    }

    /// <summary>Whether our window has been found (it is looked for on every call until it is).</summary>
    public bool FoundWindow => window != 0;

    /// <summary>Looks for the window of this process (the window library names it by process id) if not found yet.</summary>
    public bool FindWindow()
    {
        if (window != 0) return true;
        Guarded(() => window = Search(root, Environment.ProcessId));
        return window != 0;
    }

    /// <summary>
    /// Hands over the presses and releases that came since the last call, in order. Presses that came while the
    /// pointer was not over our window are left out; <paramref name="at"/> is where the pointer stood over it
    /// (pixels from the window's top-left), when a press was kept.
    /// </summary>
    public void Drain(List<Press> into, out Vector2? at)
    {
        at = null;
        var pending = new List<Press>();
        var e = stackalloc byte[192];
        while (XPending(display) > 0)
        {
            XNextEvent(display, e);
            var cookie = (XGenericEventCookie*)e;
            if (cookie->Header.Type != GenericEvent || cookie->Header.Extension != opcode) continue;
            if (XGetEventData(display, cookie) == 0) continue;
            try
            {
                var raw = (XIRawEvent*)cookie->Data;
                var down = cookie->Header.EvType == XIRawButtonPress;
                if ((down || cookie->Header.EvType == XIRawButtonRelease) && raw->Detail is >= 1 and <= 3) pending.Add(new Press(raw->Detail, down));
            }
            finally
            {
                XFreeEventData(display, cookie);
            }
        }
        if (pending.Count == 0) return;
        Vector2? over = null;
        if (pending.Exists(p => p.Down) && FindWindow()) over = PointerOverWindow();
        foreach (var p in pending)
        {
            if (p.Down && over == null) continue;
            into.Add(p);
        }
        at = over;
    }

    /// <summary>The pointer's place over our window (from its top-left), or null when it is elsewhere or another window covers it there.</summary>
    private Vector2? PointerOverWindow()
    {
        Vector2? found = null;
        Guarded(() =>
        {
            nuint r, child;
            int rootX, rootY, x, y;
            uint buttons;
            if (XQueryPointer(display, window, &r, &child, &rootX, &rootY, &x, &y, &buttons) == 0) return;
            uint width, height, border, depth;
            int gx, gy;
            nuint groot;
            if (XGetGeometry(display, window, &groot, &gx, &gy, &width, &height, &border, &depth) == 0) return;
            if (x < 0 || y < 0 || x >= width || y >= height) return;
            // The top-level window under the pointer must be ours (or the frame a window manager put round it).
            if (XQueryPointer(display, root, &r, &child, &rootX, &rootY, &x, &y, &buttons) == 0) return;
            if (child != TopLevel(window)) return;
            XQueryPointer(display, window, &r, &child, &rootX, &rootY, &x, &y, &buttons);
            found = new Vector2(x, y);
        });
        return found;
    }

    /// <summary>The child of the root that holds <paramref name="w"/> (itself when no window manager framed it).</summary>
    private nuint TopLevel(nuint w)
    {
        for (var depth = 0; depth < 16; depth++)
        {
            nuint r, parent;
            nuint* children;
            uint count;
            if (XQueryTree(display, w, &r, &parent, &children, &count) == 0) return 0;
            if (children != null) XFree(children);
            if (parent == root || parent == 0) return w;
            w = parent;
        }
        return 0;
    }

    /// <summary>The first viewable window under <paramref name="w"/> whose process id is <paramref name="pid"/>.</summary>
    private nuint Search(nuint w, int pid)
    {
        if (w != root && OwnedBy(w, pid) && Viewable(w)) return w;
        nuint r, parent;
        nuint* children;
        uint count;
        if (XQueryTree(display, w, &r, &parent, &children, &count) == 0) return 0;
        try
        {
            for (var i = 0; i < count; i++)
                if (Search(children[i], pid) is var found and not 0) return found;
            return 0;
        }
        finally
        {
            if (children != null) XFree(children);
        }
    }

    private bool OwnedBy(nuint w, int pid)
    {
        if (pidAtom == 0) return false;
        nuint type;
        int format;
        nuint items, after;
        byte* data;
        // XA_CARDINAL = 6
        if (XGetWindowProperty(display, w, pidAtom, 0, 1, 0, 6, &type, &format, &items, &after, &data) != 0) return false;
        try
        {
            // A 32-bit property is handed over as longs.
            return data != null && items == 1 && format == 32 && *(long*)data == pid;
        }
        finally
        {
            if (data != null) XFree(data);
        }
    }

    private bool Viewable(nuint w)
    {
        // XWindowAttributes as laid out on 64-bit systems (136 bytes): map_state is the int at byte 92.
        var attributes = stackalloc byte[256];
        if (XGetWindowAttributes(display, w, attributes) == 0) return false;
        return *(int*)(attributes + 92) == 2; // IsViewable
    }

    /// <summary>
    /// Runs X requests with refusals caught: an error they bring is counted, not fatal. Returns whether the server
    /// took them all. After a refusal, a window of ours that has gone is forgotten (looked for again next time).
    /// </summary>
    private bool Guarded(Action requests)
    {
        if (!Taken(requests))
        {
            var w = window;
            if (w != 0 && !Taken(() => AskGeometry(w))) window = 0;
            return false;
        }
        return true;
    }

    private void AskGeometry(nuint w)
    {
        nuint r;
        int x, y;
        uint width, height, border, depth;
        XGetGeometry(display, w, &r, &x, &y, &width, &height, &border, &depth);
    }

    private bool Taken(Action requests)
    {
        var previous = XSetErrorHandler(&Refused);
        requestFailed = false;
        try
        {
            requests();
            XSync(display, 0);
        }
        finally
        {
            XSetErrorHandler((delegate* unmanaged<nint, nint, int>)previous);
        }
        return !requestFailed;
    }

    [UnmanagedCallersOnly]
    private static int Refused(nint display, nint error)
    {
        requestFailed = true;
        return 0;
    }

    public void Dispose() => XCloseDisplay(display);

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>The fields every X generic event starts with: the event cookie and the raw event it carries both do.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventHeader
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public XGenericEventHeader Header;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public XGenericEventHeader Header;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [LibraryImport(X11)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] private static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial int XQueryExtension(nint display, string name, int* opcode, int* firstEvent, int* firstError);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);
    [LibraryImport(X11)] private static partial int XFlush(nint display);
    [LibraryImport(X11)] private static partial int XSync(nint display, int discard);
    [LibraryImport(X11)] private static partial int XPending(nint display);
    [LibraryImport(X11)] private static partial int XNextEvent(nint display, byte* e);
    [LibraryImport(X11)] private static partial int XGetEventData(nint display, XGenericEventCookie* cookie);
    [LibraryImport(X11)] private static partial void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [LibraryImport(X11)] private static partial int XFree(void* data);
    [LibraryImport(X11)] private static partial int XQueryPointer(nint display, nuint window, nuint* root, nuint* child, int* rootX, int* rootY, int* x, int* y, uint* mask);
    [LibraryImport(X11)] private static partial int XQueryTree(nint display, nuint window, nuint* root, nuint* parent, nuint** children, uint* count);
    [LibraryImport(X11)] private static partial int XGetGeometry(nint display, nuint window, nuint* root, int* x, int* y, uint* width, uint* height, uint* border, uint* depth);
    [LibraryImport(X11)] private static partial int XGetWindowAttributes(nint display, nuint window, byte* attributes);
    [LibraryImport(X11)] private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        nuint* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, byte** data);
    [LibraryImport(X11)] private static partial nint XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);
    [LibraryImport(Xi)] private static partial int XIQueryVersion(nint display, int* major, int* minor);
    [LibraryImport(Xi)] private static partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
