using Devazuze.Engine.Rendering;

namespace Devazuze.Game.State;

/// <summary>The gift bar towards the next texture, and the textures the road's gifts wear now and will win.</summary>
public sealed class GiftProgress
{
    /// <summary>The bar in percent, in steps of 20.</summary>
    public int Percentage { get; set; }

    /// <summary>Where the result page's bar has got to as it fills, from 0 to 1.</summary>
    public float BarFill { get; set; }

    public Sprite? Texture { get; set; }
    public Sprite? NewTexture { get; set; }
}
