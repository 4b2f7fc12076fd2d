using Devazuze.Engine.Core;

namespace Devazuze.Engine.Ui;

/// <summary>A bar or ring that shows a fill amount from 0 to 1.</summary>
public sealed class FillImage : UiElement
{
    public float FillAmount;
    public FillMethod Method = FillMethod.Horizontal;
    public Color Color = new(255, 200, 40);
    public Color BackColor = new(40, 40, 70, 180);

    /// <summary>Drawn at a world point instead of the screen rectangle (pad rings).</summary>
    public bool WorldAnchored;

    /// <summary>World size of a world-anchored ring, in units.</summary>
    public float WorldRadius = 1f;
}
