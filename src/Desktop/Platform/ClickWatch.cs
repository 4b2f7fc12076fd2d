using System.Runtime.InteropServices;

namespace Devazuze.Desktop.Platform;

/// <summary>
/// Counts left-button presses and releases straight from the X server (XInput2 raw events on
/// its own connection). raylib compares the button's state once a frame, so a click whose press
/// and release both land between two frames (a touchpad tap, a quick finger) never shows there;
/// this sees it. Where X or XInput2 is missing (Wayland without XWayland) it stays off.
/// </summary>
public sealed unsafe class ClickWatch : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;
    private const int LeftButton = 1;

    private readonly nint _display;
    private readonly int _opcode;
    private readonly byte* _event = (byte*)NativeMemory.AllocZeroed(192);

    private ClickWatch(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A watch on the X display the window uses, or null where there is none to watch.</summary>
    public static ClickWatch? TryOpen(Action<string> log)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = X.XOpenDisplay(null);
            if (d == 0) return null;
            int opcode, ev, err;
            if (X.XQueryExtension(d, "XInputExtension", &opcode, &ev, &err) == 0) { X.XCloseDisplay(d); return null; }
            int major = 2, minor = 2;
            if (Xi.XIQueryVersion(d, &major, &minor) != 0) { X.XCloseDisplay(d); return null; }
            var mask = stackalloc byte[4];
            mask[XiRawButtonPress >> 3] |= 1 << (XiRawButtonPress & 7);
            mask[XiRawButtonRelease >> 3] |= 1 << (XiRawButtonRelease & 7);
            var em = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLen = 4, Mask = mask };
            Xi.XISelectEvents(d, X.XDefaultRootWindow(d), &em, 1);
            X.XFlush(d);
            return new ClickWatch(d, opcode);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            log($"Quick clicks are read once a frame only ({ex.GetType().Name})");
            return null;
        }
    }

    /// <summary>Left-button presses and releases since the last call.</summary>
    public (int Presses, int Releases) Take()
    {
        int presses = 0, releases = 0;
        while (X.XPending(_display) > 0)
        {
            X.XNextEvent(_display, _event);
            if (*(int*)_event != GenericEvent || *(int*)(_event + 32) != _opcode) continue;
            if (X.XGetEventData(_display, _event) == 0) continue;
            var kind = *(int*)(_event + 36);
            var data = *(byte**)(_event + 48);
            // XIRawEvent: the button number sits after type, serial, send_event, display, extension, evtype, time, deviceid, sourceid.
            var button = *(int*)(data + 56);
            if (button == LeftButton)
            {
                if (kind == XiRawButtonPress) presses++;
                else if (kind == XiRawButtonRelease) releases++;
            }
            X.XFreeEventData(_display, _event);
        }
        return (presses, releases);
    }

    public void Dispose()
    {
        X.XCloseDisplay(_display);
        NativeMemory.Free(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLen;
        public byte* Mask;
    }

    private static class X
    {
        private const string Lib = "libX11.so.6";
        [DllImport(Lib)] public static extern nint XOpenDisplay(byte* name);
        [DllImport(Lib)] public static extern int XCloseDisplay(nint d);
        [DllImport(Lib)] public static extern nint XDefaultRootWindow(nint d);
        [DllImport(Lib)] public static extern int XQueryExtension(nint d, [MarshalAs(UnmanagedType.LPStr)] string name, int* opcode, int* ev, int* err);
        [DllImport(Lib)] public static extern int XPending(nint d);
        [DllImport(Lib)] public static extern int XNextEvent(nint d, byte* ev);
        [DllImport(Lib)] public static extern int XGetEventData(nint d, byte* cookie);
        [DllImport(Lib)] public static extern void XFreeEventData(nint d, byte* cookie);
        [DllImport(Lib)] public static extern int XFlush(nint d);
    }

    private static class Xi
    {
        private const string Lib = "libXi.so.6";
        [DllImport(Lib)] public static extern int XIQueryVersion(nint d, int* major, int* minor);
        [DllImport(Lib)] public static extern int XISelectEvents(nint d, nint window, XIEventMask* masks, int count);
    }
}
