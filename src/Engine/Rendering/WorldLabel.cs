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
}
