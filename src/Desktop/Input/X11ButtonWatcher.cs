using System.Numerics;
using System.Runtime.InteropServices;

namespace Silkreach.Desktop.Input;

/// <summary>
/// Sees every left-button press and release on an X11 screen, through a connection of its own and
/// the raw button events of the input extension. The window library keeps one button state per frame
/// and so loses a click that fits between two frames (a quick tap on a touchpad at a low frame rate);
/// this watcher's ordered events let the input put such a click back. Where X11 or its input
/// extension is missing, <see cref="TryOpen"/> gives null and nothing changes.
/// </summary>
internal sealed unsafe class X11ButtonWatcher : IDisposable
{
    const int GenericEvent = 35;
    const int XIRawButtonPress = 15;
    const int XIRawButtonRelease = 16;
    const int XIAllMasterDevices = 1;
    const int LeftButton = 1;
    // Offsets in the 64-bit layouts of XGenericEventCookie and XIRawEvent.
    const int CookieExtension = 32, CookieEvType = 36, CookieData = 48, RawDetail = 56;

    readonly Api x;
    readonly IntPtr display;
    readonly nuint root;
    readonly int opcode;
    readonly List<bool> events = new(8);

    X11ButtonWatcher(Api api, IntPtr display, nuint root, int opcode)
    {
        x = api;
        this.display = display;
        this.root = root;
        this.opcode = opcode;
    }

    /// <summary>Why the watcher is not running, when <see cref="TryOpen"/> gave null.</summary>
    public static string? unavailableReason { get; private set; }

    public static X11ButtonWatcher? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return Fail("not a 64-bit Linux");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return Fail("no X11 display");
        if (!NativeLibrary.TryLoad("libX11.so.6", out var libX11)) return Fail("libX11 not found");
        if (!NativeLibrary.TryLoad("libXi.so.6", out var libXi)) return Fail("libXi not found");
        if (!Api.TryBind(libX11, libXi, out var api)) return Fail("libX11 or libXi lacks a needed function");
        var display = api.XOpenDisplay(null);
        if (display == IntPtr.Zero) return Fail("the X11 display did not open");
        // From 2.1 on raw events come during the grab a press starts, so the release is seen too.
        int opcode, firstEvent, firstError, major = 2, minor = 2;
        bool found;
        fixed (byte* name = "XInputExtension\0"u8) found = api.XQueryExtension(display, name, &opcode, &firstEvent, &firstError) != 0;
        if (!found || api.XIQueryVersion(display, &major, &minor) != 0)
        {
            api.XCloseDisplay(display);
            return Fail("the X11 input extension 2 is missing");
        }
        nuint root = api.XDefaultRootWindow(display);
        byte* bits = stackalloc byte[3];
        bits[0] = bits[1] = bits[2] = 0;
        bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
        bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
        var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 3, mask = bits };
        api.XISelectEvents(display, root, &mask, 1);
        api.XFlush(display);
        unavailableReason = null;
        return new X11ButtonWatcher(api, display, root, opcode);
    }

    static X11ButtonWatcher? Fail(string why)
    {
        unavailableReason = why;
        return null;
    }

    /// <summary>
    /// The left button's presses (true) and releases (false) since the last call, in order, without
    /// waiting for any; the list is reused by the next call.
    /// </summary>
    public IReadOnlyList<bool> Drain()
    {
        events.Clear();
        byte* ev = stackalloc byte[192];
        while (x.XPending(display) > 0)
        {
            x.XNextEvent(display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != opcode) continue;
            if (x.XGetEventData(display, ev) == 0) continue;
            int type = *(int*)(ev + CookieEvType);
            byte* data = *(byte**)(ev + CookieData);
            if (data is not null && (type == XIRawButtonPress || type == XIRawButtonRelease) && *(int*)(data + RawDetail) == LeftButton)
                events.Add(type == XIRawButtonPress);
            x.XFreeEventData(display, ev);
        }
        return events;
    }

    /// <summary>The pointer in pixels from the top-left of a window at <paramref name="windowOrigin"/> on the screen, when on this screen.</summary>
    public Vector2? PointerIn(Vector2 windowOrigin)
    {
        nuint rootReturn, child;
        int rootX, rootY, winX, winY;
        uint buttons;
        if (x.XQueryPointer(display, root, &rootReturn, &child, &rootX, &rootY, &winX, &winY, &buttons) == 0) return null;
        return new Vector2(rootX, rootY) - windowOrigin;
    }

    public void Dispose() => x.XCloseDisplay(display);

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    sealed class Api
    {
        public delegate* unmanaged<byte*, IntPtr> XOpenDisplay;
        public delegate* unmanaged<IntPtr, int> XCloseDisplay;
        public delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int> XQueryExtension;
        public delegate* unmanaged<IntPtr, nuint> XDefaultRootWindow;
        public delegate* unmanaged<IntPtr, int> XPending;
        public delegate* unmanaged<IntPtr, byte*, int> XNextEvent;
        public delegate* unmanaged<IntPtr, byte*, int> XGetEventData;
        public delegate* unmanaged<IntPtr, byte*, void> XFreeEventData;
        public delegate* unmanaged<IntPtr, int> XFlush;
        public delegate* unmanaged<IntPtr, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int> XQueryPointer;
        public delegate* unmanaged<IntPtr, int*, int*, int> XIQueryVersion;
        public delegate* unmanaged<IntPtr, nuint, XIEventMask*, int, int> XISelectEvents;

        public static bool TryBind(IntPtr x11, IntPtr xi, out Api api)
        {
            api = new Api();
            IntPtr p;
            bool ok = true;
            ok &= Get(x11, "XOpenDisplay", out p); api.XOpenDisplay = (delegate* unmanaged<byte*, IntPtr>)p;
            ok &= Get(x11, "XCloseDisplay", out p); api.XCloseDisplay = (delegate* unmanaged<IntPtr, int>)p;
            ok &= Get(x11, "XQueryExtension", out p); api.XQueryExtension = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)p;
            ok &= Get(x11, "XDefaultRootWindow", out p); api.XDefaultRootWindow = (delegate* unmanaged<IntPtr, nuint>)p;
            ok &= Get(x11, "XPending", out p); api.XPending = (delegate* unmanaged<IntPtr, int>)p;
            ok &= Get(x11, "XNextEvent", out p); api.XNextEvent = (delegate* unmanaged<IntPtr, byte*, int>)p;
            ok &= Get(x11, "XGetEventData", out p); api.XGetEventData = (delegate* unmanaged<IntPtr, byte*, int>)p;
            ok &= Get(x11, "XFreeEventData", out p); api.XFreeEventData = (delegate* unmanaged<IntPtr, byte*, void>)p;
            ok &= Get(x11, "XFlush", out p); api.XFlush = (delegate* unmanaged<IntPtr, int>)p;
            ok &= Get(x11, "XQueryPointer", out p);
            api.XQueryPointer = (delegate* unmanaged<IntPtr, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int>)p;
            ok &= Get(xi, "XIQueryVersion", out p); api.XIQueryVersion = (delegate* unmanaged<IntPtr, int*, int*, int>)p;
            ok &= Get(xi, "XISelectEvents", out p); api.XISelectEvents = (delegate* unmanaged<IntPtr, nuint, XIEventMask*, int, int>)p;
            return ok;
        }

        static bool Get(IntPtr lib, string name, out IntPtr p) => NativeLibrary.TryGetExport(lib, name, out p);
    }
}
