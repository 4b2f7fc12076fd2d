using System.Numerics;
using Devazuze.Engine.Core;

namespace Devazuze.Engine.Rendering;

/// <summary>Colour and main texture of a surface; shared by every renderer that uses it.</summary>
public sealed class Material
{
    public const string MainTextureProperty = "_MainTex";

    public Material(string name, Color color, Texture? mainTexture = null)
    {
        Name = name;
        Color = color;
        MainTexture = mainTexture;
    }

    public string Name { get; }
    public Color Color { get; set; }
    public Texture? MainTexture { get; set; }

    /// <summary>Glossy highlight strength, 0 for matte surfaces.</summary>
    public float Shininess { get; set; } = 0.3f;

    /// <summary>Light the surface gives off itself (lamps, glowing signs), 0 to 1.</summary>
    public float Emission { get; set; }

    /// <summary>
    /// Where the mesh's texture coordinates land in the texture: uv * scale + offset, the texture
    /// repeating past its edges. Lets a cut piece of a surface keep the texture as the whole laid it.
    /// </summary>
    public Vector2 TextureOffset { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;

    public void SetTexture(string property, Texture? texture)
    {
        if (property == MainTextureProperty) MainTexture = texture;
        else throw new ArgumentException($"unknown texture property {property}", nameof(property));
    }

    public Texture? GetTexture(string property) => property == MainTextureProperty ? MainTexture : null;

    public override string ToString() => Name;
}
