using System.Runtime.InteropServices;
using Raylib_cs;

namespace Devazuze.Desktop.Rendering;

/// <summary>
/// Clears the frame's colour, depth and stencil in one call. raylib's ClearBackground leaves the
/// stencil alone, and the window's depth and stencil share one packed buffer: a software driver
/// then reads, masks and writes back every depth pixel instead of filling the buffer (about a
/// tenth of a Full HD frame). The GL entry point is the one raylib loaded for its own context;
/// a raylib that does not export it is cleared its own way.
/// </summary>
public sealed unsafe class ScreenClear
{
    private const uint ColorBufferBit = 0x4000;
    private const uint DepthBufferBit = 0x0100;
    private const uint StencilBufferBit = 0x0400;

    private readonly delegate* unmanaged<uint, void> _clear;

    private ScreenClear(delegate* unmanaged<uint, void> clear) => _clear = clear;

    /// <summary>Whether the one-call clear is in use (else raylib's own).</summary>
    public bool ClearsStencil => _clear != null;

    /// <summary>Made once the window (and so the GL context and its entry points) is open.</summary>
    public static ScreenClear Open()
    {
        nint slot = 0;
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib))
            NativeLibrary.TryGetExport(lib, "glad_glClear", out slot);
        // The export is raylib's pointer to glClear, filled in when its context was made.
        var clear = slot != 0 ? *(nint*)slot : 0;
        return new ScreenClear((delegate* unmanaged<uint, void>)clear);
    }

    public void Clear(Color color)
    {
        if (_clear == null)
        {
            Raylib.ClearBackground(color);
            return;
        }
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        _clear(ColorBufferBit | DepthBufferBit | StencilBufferBit);
    }
}
