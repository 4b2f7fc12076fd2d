using System.Runtime.InteropServices;

namespace Devazuze.Desktop.Platform;

/// <summary>
/// Finds out whether a window can be opened before the graphics library is touched: without a
/// display it crashes inside its own start-up instead of reporting anything.
/// </summary>
public static class DisplayProbe
{
    public const string NoDisplay = "no display: set DISPLAY or run under xvfb-run";

    /// <summary>The window library speaks X11 only: a Wayland desktop serves it through XWayland, which sets DISPLAY.</summary>
    public const string WaylandOnly = "no X display: Devazuze needs X11; on Wayland, start it where XWayland sets DISPLAY";

    /// <summary>
    /// Null when a display answers, else the one line to tell the player. An X display's
    /// connection is held open until <see cref="Release"/>: an X server left with no client
    /// resets itself (Xvfb does, as does any X server without a desktop on it), and a window
    /// opened straight after the probe hung up waited about 50 ms for that reset.
    /// </summary>
    public static string? Problem() => Answers(hold: true) ? null : Missing();

    private static string Missing() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? WaylandOnly
            : NoDisplay;

    /// <summary>Whether a window can be opened; nothing is held.</summary>
    public static bool Available() => Answers(hold: false);

    /// <summary>Closes the probe's held connection, once the window has its own (or will not open one).</summary>
    public static void Release()
    {
        var held = Interlocked.Exchange(ref _held, IntPtr.Zero);
        if (held == IntPtr.Zero) return;
        unsafe { ((delegate* unmanaged<IntPtr, int>)_close)(held); }
    }

    private static IntPtr _held;
    private static IntPtr _close;

    private static bool Answers(bool hold)
    {
        // A Wayland socket alone is not enough: the window library has no Wayland support and
        // crashes in its start-up on a session without an X server.
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        return !string.IsNullOrEmpty(x11) && X11Answers(x11, hold);
    }

    /// <summary>Opens a connection to the X server, as the window would, and closes it unless held.</summary>
    private static bool X11Answers(string display, bool hold)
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
            if (hold)
            {
                Release();
                _close = close;
                _held = connection;
            }
            else
            {
                unsafe { ((delegate* unmanaged<IntPtr, int>)close)(connection); }
            }
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }
}
