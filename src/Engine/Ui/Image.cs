using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;

namespace Devazuze.Engine.Ui;

/// <summary>A filled, optionally rounded, panel or picture.</summary>
public sealed class Image : UiElement
{
    public Color Color = Color.White;
    public Sprite? Sprite;

    /// <summary>Corner roundness, 0 (square) to 1 (pill).</summary>
    public float Roundness = 0.3f;

    /// <summary>Vertical gradient: the colour at the bottom, if different.</summary>
    public Color? BottomColor;
}
