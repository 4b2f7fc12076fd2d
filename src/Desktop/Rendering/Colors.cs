/*
 * Converts engine colours for raylib: ToRl keeps all four channels, while ToVector3 drops alpha
 * and scales 0..255 to 0..1.
 */
using System.Numerics;
using EngineColor = Devazuze.Engine.Core.Color;

namespace Devazuze.Desktop.Rendering;

/// <summary>Conversions from the engine's colours to raylib's.</summary>
public static class Colors
{
    public static Raylib_cs.Color ToRl(this EngineColor c) => new(c.R, c.G, c.B, c.A);

    public static Vector3 ToVector3(this EngineColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
}
