using System.Numerics;
using Raylib_cs;

namespace Devazuze.Desktop.Platform;

/// <summary>
/// The runtime binds each native function at its first call, and that first call allocates (40
/// bytes, measured, for each of raylib's drawing calls). Some drawing calls are first made only
/// once play is under way: the advert banner's gradient and coin when the road starts, letting an
/// unused label picture go, an advert's close cross, a bar or a ring on a later page, placing the
/// first caption over the world as it comes into view. Each is made
/// once here as the window opens, drawing nothing, so no frame of play pays for its binding.
/// </summary>
public static class DrawingCalls
{
    public static void Bind()
    {
        var none = new Color(0, 0, 0, 0);
        var empty = new Rectangle(0, 0, 0, 0);
        Raylib.DrawRectangle(0, 0, 0, 0, none);
        Raylib.DrawRectangleRec(empty, none);
        Raylib.DrawRectangleGradientH(0, 0, 0, 0, none, none);
        Raylib.DrawRectangleGradientV(0, 0, 0, 0, none, none);
        Raylib.DrawRectangleRounded(empty, 0f, 1, none);
        Raylib.DrawRectangleRoundedLinesEx(empty, 0f, 1, 0f, none);
        Raylib.DrawRectangleLinesEx(empty, 0f, none);
        Raylib.DrawCircleV(Vector2.Zero, 0f, none);
        // An arc from an angle to itself is no arc: raylib draws nothing.
        Raylib.DrawRing(Vector2.Zero, 0f, 0f, 0f, 0f, 1, none);
        Raylib.DrawLineEx(Vector2.Zero, Vector2.Zero, 0f, none);
        // A texture that was never loaded (id 0) is skipped.
        Raylib.DrawTexturePro(default, empty, empty, Vector2.Zero, 0f, none);
        Raylib.DrawTextureRec(default, empty, Vector2.Zero, none);
        Raylib.UnloadRenderTexture(Raylib.LoadRenderTexture(1, 1));
        // A label picture let go (the texture it was read back into); id 0 is skipped.
        Raylib.UnloadTexture(default);
        // Only reckons where a point shows on screen.
        Raylib.GetWorldToScreenEx(Vector3.Zero, new Camera3D(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective), 1, 1);
    }
}
