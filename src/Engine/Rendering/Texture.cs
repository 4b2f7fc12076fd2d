using Devazuze.Engine.Core;

namespace Devazuze.Engine.Rendering;

/// <summary>An RGBA image made in code; the window uploads it once and again only when Version moves.</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = new Color[width * height];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public Color[] Pixels { get; }
    public int Version { get; private set; }

    /// <summary>How the texture is sampled where it shows small; set before its first upload.</summary>
    public MipFilter MipFilter { get; init; }

    public void SetPixel(int x, int y, Color c) => Pixels[y * Width + x] = c;

    public void Fill(Func<float, float, Color> shader)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                Pixels[y * Width + x] = shader((x + 0.5f) / Width, (y + 0.5f) / Height);
        Version++;
    }

    public void MarkChanged() => Version++;

    private int _seeThroughVersion = -1;
    private bool _seeThrough;

    /// <summary>
    /// Whether any texel lets something show through (alpha under 255), for the pixels as of the
    /// current <see cref="Version"/>. A renderer may draw a texture without it unblended: every
    /// pixel then covers what is behind it whole, so blending would not change the picture.
    /// </summary>
    public bool SeeThrough
    {
        get
        {
            if (_seeThroughVersion != Version)
            {
                _seeThrough = false;
                foreach (var p in Pixels)
                    if (p.A < 255)
                    {
                        _seeThrough = true;
                        break;
                    }
                _seeThroughVersion = Version;
            }
            return _seeThrough;
        }
    }

    public override string ToString() => Name;
}
