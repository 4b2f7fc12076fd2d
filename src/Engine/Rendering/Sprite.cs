namespace Devazuze.Engine.Rendering;

/// <summary>A named picture backed by a texture.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture)
    {
        Name = name;
        Texture = texture;
    }

    public string Name { get; }
    public Texture Texture { get; }

    public override string ToString() => Name;
}
