using System.Numerics;
using Devazuze.Engine.Core;

namespace Devazuze.Engine.Rendering;

/// <summary>Text anchored to a world point, drawn over the 3D view.</summary>
public sealed class WorldLabel : Component
{
    public string Text = "";
    public Color Color = Color.White;
    public Color Outline = new(40, 20, 10);

    /// <summary>Height in reference pixels (1080 x 1920 screen).</summary>
    public float Size = 64f;

    public Vector3 Offset;

    /// <summary>A caption that may break onto two lines where it would run into a neighbour.</summary>
    public bool Wraps;

    /// <summary>Shown on two lines now (set by whatever frames the view; only a caption that <see cref="Wraps"/>).</summary>
    public bool Wrap;

    /// <summary>Whether this label shows on two lines: asked to, and with a space to break at.</summary>
    public bool Wrapped => Wrap && Wraps && BreakAt(Text) > 0;

    /// <summary>The second line's distance under the first, in the label's sizes: capitals need no more.</summary>
    public const float LineStep = 0.9f;

    /// <summary>The space a wrapped text breaks at: the one nearest its middle, so the two lines come out even (-1: none).</summary>
    public static int BreakAt(string text)
    {
        var best = -1;
        for (var i = 1; i < text.Length - 1; i++)
            if (text[i] == ' ' && (best < 0 || Math.Abs(2 * i - text.Length) < Math.Abs(2 * best - text.Length))) best = i;
        return best;
    }
}
