using System.Runtime.InteropServices;
using Raylib_cs;
using EngineTexture = Devazuze.Engine.Rendering.Texture;

namespace Devazuze.Desktop.Rendering;

/// <summary>Uploads the game's procedural textures once, and again only when their pixels change.</summary>
public sealed class TextureCache : IDisposable
{
    // Room for every texture the scenes paint, so a first sight of one in play does not grow the map.
    private readonly Dictionary<EngineTexture, (Texture2D Gpu, int Version)> _uploaded = new(128);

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

    private static unsafe Texture2D Upload(EngineTexture texture)
    {
        var handle = GCHandle.Alloc(texture.Pixels, GCHandleType.Pinned);
        try
        {
            var image = new Image
            {
                Data = (void*)handle.AddrOfPinnedObject(),
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = Raylib.LoadTextureFromImage(image);
            Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
            return gpu;
        }
        finally
        {
            handle.Free();
        }
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _uploaded.Values) Raylib.UnloadTexture(gpu);
        _uploaded.Clear();
    }
}
