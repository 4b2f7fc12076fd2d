using Devazuze.Engine.Core;

namespace Devazuze.Engine.Rendering;

/// <summary>A flat picture in the world, facing the camera.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public float Size = 1f;
}
