/*
 * Holds shared colours as read-only values, so scene code names a tone instead of repeating its
 * numbers. SceneKit.FirTree takes its bark, greens and snow from here, and PurseHud its coin's
 * gold, so a change here reaches those places together. The gate colours sit in an immutable
 * array, which keeps callers from swapping an entry.
 */
using System.Collections.Immutable;
using Devazuze.Engine.Core;

namespace Devazuze.Game.Common;

/// <summary>The game's colours: bright Christmas tones that read well on a small window.</summary>
public static class Palette
{
    public static readonly Color Snow = new(244, 248, 255);
    public static readonly Color SnowShadow = new(205, 220, 240);
    public static readonly Color PineGreen = new(34, 139, 74);
    /// <summary>
    /// FirTree puts this on the middle crown, between two of PineGreen, so the layers stand apart.
    /// </summary>
    public static readonly Color PineDark = new(20, 100, 60);
    public static readonly Color Bark = new(110, 70, 40);
    public static readonly Color SantaRed = new(214, 38, 48);
    public static readonly Color Gold = new(255, 196, 40);
    public static readonly Color Ice = new(150, 210, 255);
    public static readonly Color Berry = new(170, 30, 110);
    public static readonly Color Mint = new(80, 220, 170);
    public static readonly Color Sky = new(92, 150, 230);
    public static readonly Color SkyLow = new(214, 232, 252);
    public static readonly Color Night = new(28, 34, 84);
    public static readonly Color Ink = new(30, 30, 60);
    public static readonly Color White = Color.White;

    /// <summary>The colours machine gates paint with, in gate order.</summary>
    public static readonly ImmutableArray<Color> GateColours =
    [
        new(230, 50, 60), new(50, 170, 250), new(255, 200, 40), new(140, 80, 220), new(60, 200, 110), new(255, 120, 30),
    ];
}
