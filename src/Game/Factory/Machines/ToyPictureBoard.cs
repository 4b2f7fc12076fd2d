using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;

namespace Devazuze.Game.Factory.Machines;

/// <summary>
/// Shows a machine's toy picture on a framed board above it: the machine sets the picture on its
/// sprite renderer, the board wears that picture's texture from then on.
/// </summary>
public sealed class ToyPictureBoard : Component
{
    public SpriteRenderer? Picture;
    public MeshRenderer? Board;

    private Sprite? _shown;

    protected override void FrameTick()
    {
        if (Picture?.Sprite is not { } sprite || ReferenceEquals(sprite, _shown) || Board?.Material is not { } look) return;
        _shown = sprite;
        look.MainTexture = sprite.Texture;
    }
}
