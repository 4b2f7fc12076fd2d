using Devazuze.Engine.Rendering;
using Raylib_cs;
using EngineTexture = Devazuze.Engine.Rendering.Texture;

namespace Devazuze.Desktop.Rendering;

/// <summary>Uploads the game's procedural textures once, and again only when their pixels change.</summary>
public sealed class TextureCache : IDisposable
{
    // Room for every texture the scenes paint, so a first sight of one in play does not grow the map.
    private readonly Dictionary<EngineTexture, (Texture2D Gpu, int Version)> _uploaded = new(128);

    /// <summary>The pixels with their smaller levels, reused from one upload to the next (a repainted texture allocates nothing).</summary>
    private Devazuze.Engine.Core.Color[] _chain = Array.Empty<Devazuze.Engine.Core.Color>();

    public Texture2D Get(EngineTexture texture)
    {
        if (_uploaded.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version) return entry.Gpu;
            Raylib.UnloadTexture(entry.Gpu);
        }
        var gpu = Upload(texture);
        _uploaded[texture] = (gpu, texture.Version);
        return gpu;
    }

    /// <summary>
    /// Uploads the texture with its smaller levels made here (see MipChain): the software
    /// renderer's own generation first builds its blit shaders, about 150 ms at the first texture.
    /// </summary>
    private unsafe Texture2D Upload(EngineTexture texture)
    {
        var mipmapped = texture.MipFilter != MipFilter.None;
        var length = mipmapped ? MipChain.Length(texture.Width, texture.Height) : texture.Pixels.Length;
        if (_chain.Length < length) _chain = new Devazuze.Engine.Core.Color[length];
        if (mipmapped) MipChain.Build(texture.Pixels, texture.Width, texture.Height, _chain);
        else texture.Pixels.CopyTo(_chain, 0);
        fixed (Devazuze.Engine.Core.Color* pixels = _chain)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = mipmapped ? MipChain.Levels(texture.Width, texture.Height) : 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = Raylib.LoadTextureFromImage(image);
            switch (texture.MipFilter)
            {
                case MipFilter.Trilinear:
                    Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
                    break;
                case MipFilter.NearestLevel:
                    Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
                    // Bilinear within the nearest level, said outright rather than left to what raylib calls bilinear.
                    Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_MIN_FILTER, (int)TextureFilters.LinearMipNearest);
                    break;
                default:
                    Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
                    break;
            }
            Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
            return gpu;
        }
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _uploaded.Values) Raylib.UnloadTexture(gpu);
        _uploaded.Clear();
    }
}
