using System.CommandLine;
using Devazuze.Desktop.Platform;
using Devazuze.Desktop.Rendering;
using Devazuze.Desktop.Window;
using Devazuze.Engine.Core;
using Devazuze.Engine.Input;
using Devazuze.Game.Finale;
using Raylib_cs;

namespace Devazuze.Desktop.Commands;

/// <summary>
/// `devazuze icon --out DIR`: the game's icon drawn by its own renderer from its own models,
/// as devazuze-128.png and devazuze-256.png. Needs a display, as the window does.
/// </summary>
public static class IconCommand
{
    public static readonly int[] Sizes = { 128, 256 };

    /// <summary>Drawn this large and scaled down, so the small icons keep smooth edges without multisampling.</summary>
    private const int DrawSize = 1024;

    /// <summary>The rounded square's corner, as a share of its side (the shape desktop icon themes use).</summary>
    private const float CornerShare = 0.2f;

    public static string FileName(int size) => $"devazuze-{size}.png";

    public static Command Build()
    {
        var output = new Option<string>("--out") { Description = "Folder to write devazuze-128.png and devazuze-256.png into (made if missing)", Required = true };
        var cmd = new Command("icon", "Draw the game's icons from its own models") { output };
        cmd.SetAction(r => Draw(r.GetValue(output)!));
        return cmd;
    }

    private static unsafe int Draw(string folder)
    {
        if (DisplayProbe.Problem() is { } noDisplay) throw new CommandError(noDisplay);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new CommandError($"icon: cannot make the folder {folder}: {ex.Message}");
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, WindowHost.Title);
        DisplayProbe.Release();
        if (!Raylib.IsWindowReady()) throw new CommandError("could not open a window on this display");
        try
        {
            var runtime = new Runtime();
            runtime.Scenes.Register(new IconSceneBuilder());
            runtime.Scenes.OpenNow(IconSceneBuilder.SceneName);
            runtime.Step(0f, new InputFrame());
            var scene = runtime.ActiveScene!;
            Image picture;
            using (var textures = new TextureCache())
            using (var text = new TextDrawer(null))
            using (var world = new SceneRenderer(textures, text))
            {
                var target = Raylib.LoadRenderTexture(DrawSize, DrawSize);
                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
                world.Draw3D(runtime, scene, DrawSize, DrawSize);
                Raylib.EndTextureMode();
                picture = Raylib.LoadImageFromTexture(target.Texture);
                Raylib.UnloadRenderTexture(target);
            }
            Raylib.ImageFlipVertical(&picture);
            Raylib.ImageFormat(&picture, PixelFormat.UncompressedR8G8B8A8);
            RoundCorners(picture);
            foreach (var size in Sizes)
            {
                var icon = Raylib.ImageCopy(picture);
                Raylib.ImageResize(&icon, size, size);
                var path = Path.Combine(folder, FileName(size));
                var why = ScreenshotSchedule.SavePng(icon, path);
                Raylib.UnloadImage(icon);
                if (why is not null) throw new CommandError($"icon: could not write {path} ({why})");
                // The folder is the caller's own words: printed as one line, whatever it holds.
                Terminal.Out(path);
            }
            Raylib.UnloadImage(picture);
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Clears the corners outside a rounded square, with a one-pixel soft edge.</summary>
    private static unsafe void RoundCorners(Image image)
    {
        var pixels = (byte*)image.Data;
        int w = image.Width, h = image.Height;
        var radius = CornerShare * w;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // Distance past the rounded edge, from the nearest corner circle's centre.
                var dx = MathF.Max(0, MathF.Max(radius - (x + 0.5f), x + 0.5f - (w - radius)));
                var dy = MathF.Max(0, MathF.Max(radius - (y + 0.5f), y + 0.5f - (h - radius)));
                var outside = MathF.Sqrt(dx * dx + dy * dy) - radius;
                var keep = Math.Clamp(0.5f - outside, 0f, 1f);
                var a = pixels + (y * w + x) * 4 + 3;
                *a = (byte)(*a * keep);
            }
    }
}
