namespace Devazuze.Engine.Rendering;

/// <summary>
/// How a texture is sampled where it shows smaller than its texels. Each texel read is a software
/// renderer's dear pixel work, so a texture whose pattern shows no difference takes the cheaper way.
/// </summary>
public enum MipFilter
{
    /// <summary>Blends the two nearest smaller copies: no step shows where one hands over to the next.</summary>
    Trilinear,

    /// <summary>
    /// The one nearest smaller copy, half the texel reads of <see cref="Trilinear"/>: for soft,
    /// low-contrast patterns, where the step from one copy to the next cannot be seen.
    /// </summary>
    NearestLevel,

    /// <summary>No smaller copies at all: for smooth pictures with nothing fine in them to shimmer in the distance.</summary>
    None,
}
