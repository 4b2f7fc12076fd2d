using System.Runtime.InteropServices;

namespace Devazuze.Desktop.Platform;

/// <summary>
/// Finds out whether a window can be opened before the graphics library is touched: without a
/// display it crashes inside its own start-up instead of reporting anything.
/// </summary>
public static class DisplayProbe
{
    public const string NoDisplay = "no display: set DISPLAY or run under xvfb-run";

    /// <summary>Null when a display answers, else the one line to tell the player.</summary>
    public static string? Problem() => Available() ? null : NoDisplay;

    public static bool Available()
    {
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (!string.IsNullOrEmpty(wayland) && WaylandSocketExists(wayland)) return true;
        return !string.IsNullOrEmpty(x11) && X11Answers(x11);
    }

    private static bool WaylandSocketExists(string name)
    {
        var path = Path.IsPathRooted(name) ? name : Path.Combine(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "", name);
        return File.Exists(path);
    }

    /// <summary>Opens and closes a connection to the X server, as the window would.</summary>
    private static bool X11Answers(string display)
    {
        // The library stays loaded: the window's own start-up loads it again straight after.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return false;
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)) return false;
        var name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            IntPtr connection;
            unsafe { connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name); }
            if (connection == IntPtr.Zero) return false;
            unsafe { ((delegate* unmanaged<IntPtr, int>)close)(connection); }
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }
}
