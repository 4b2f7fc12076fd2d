using System.Numerics;
using System.Text;
using Devazuze.Engine.Rendering;
using Raylib_cs;

namespace Devazuze.Desktop.Rendering;

/// <summary>
/// Draws text with a crisp font and an outline. Texts are encoded into one reused buffer for the
/// native call, so steady frames draw labels without allocating, whatever their numbers do.
/// </summary>
public sealed class TextDrawer : IDisposable, ILabelPictures
{
    private const int LoadSize = 96;

    /// <summary>The game's own font, shipped beside the executable, so the text looks the same on every machine.</summary>
    public static readonly string OwnFont = Path.Combine(AppContext.BaseDirectory, "fonts", "DejaVuSans-Bold.ttf");

    /// <summary>
    /// The game's font, then bold sans fonts found on common Linux desktops (a build that lost its
    /// own); raylib's own font is the last resort.
    /// </summary>
    private static readonly string[] FontCandidates =
    {
        OwnFont,
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
    };

    private const int CacheLimit = 1024;

    private byte[] _scratch = new byte[256];
    private readonly bool _ownFont;

    /// <param name="glyphs">The font's glyphs made ahead (see <see cref="Rasterise"/>); null for raylib's own font.</param>
    public unsafe TextDrawer(FontGlyphs? glyphs)
    {
        if (glyphs is not null)
        {
            Font = glyphs.Upload();
            Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
            _ownFont = true;
        }
        else Font = Raylib.GetFontDefault();
        _labels = new LabelCache(this);
    }

    /// <summary>
    /// The first font found drawn at the loading size and packed into its atlas, as raylib's
    /// LoadFontEx does: work for the CPU alone, so it is done while the window opens. Null where no
    /// font is found or it cannot be read.
    /// </summary>
    public static FontGlyphs? Rasterise()
    {
        var path = FontCandidates.FirstOrDefault(File.Exists);
        if (path is null) return null;
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
        return FontGlyphs.Make(file, LoadSize);
    }

    public Font Font { get; }

    /// <summary>The text as UTF-8 with a closing zero, in the reused buffer (valid until the next call).</summary>
    private byte[] Bytes(string text) => Bytes(text, 0, text.Length);

    /// <summary>Part of the text as UTF-8 with a closing zero, in the reused buffer.</summary>
    private byte[] Bytes(string text, int start, int count)
    {
        var n = Encoding.UTF8.GetMaxByteCount(count) + 1;
        if (n > _scratch.Length) _scratch = new byte[Math.Max(n, _scratch.Length * 2)];
        var written = Encoding.UTF8.GetBytes(text, start, count, _scratch, 0);
        _scratch[written] = 0;
        return _scratch;
    }

    public unsafe Vector2 Measure(string text, float size)
    {
        fixed (byte* p = Bytes(text)) return Raylib.MeasureTextEx(Font, (sbyte*)p, size, Spacing(size));
    }

    /// <summary>
    /// Draws text centred on a point (align 0.5), or left (0) / right (1) of it, with an outline.
    /// An opaque outlined text is drawn once into a picture of its own and shown from there until
    /// it changes: its nine passes cost a software renderer nine times the pixels every frame.
    /// A text is drawn as text in its first two frames; then <see cref="SettleLabels"/> draws its
    /// picture (see <see cref="LabelCache"/>).
    /// </summary>
    public void Draw(string text, Vector2 at, float size, float align, Color color, Color outline, float fade = 1f) =>
        Draw(text, at, size, align, color, outline, fade, Plain);

    /// <summary>
    /// As <see cref="Draw(string, Vector2, float, float, Color, Color, float)"/> for a caption over the 3D
    /// world: a thick outline and a soft shadow under it, so a white or gold text reads on light wood,
    /// snow and the machines alike. Both are drawn once into the text's cached picture, so a frame
    /// still draws each caption as one picture.
    /// </summary>
    public void DrawOverWorld(string text, Vector2 at, float size, float align, Color color, Color outline, float fade = 1f, bool wrapped = false) =>
        Draw(text, at, size, align, color, outline, fade, wrapped ? Wrapped : Heavy);

    private const int Plain = 0, Heavy = 1, Wrapped = 2;

    /// <summary>A caption's size as <see cref="DrawOverWorld"/> shows it: on two lines, broken as <see cref="WorldLabel.BreakAt"/> says, where wrapped.</summary>
    public Vector2 MeasureOverWorld(string text, float size, bool wrapped)
    {
        var at = wrapped ? WorldLabel.BreakAt(text) : -1;
        if (at < 0) return Measure(text, size);
        var first = Measure(text, 0, at, size).X;
        var second = Measure(text, at + 1, text.Length - at - 1, size).X;
        return new Vector2(MathF.Max(first, second), size * (1 + WorldLabel.LineStep));
    }

    private unsafe Vector2 Measure(string text, int start, int count, float size)
    {
        fixed (byte* p = Bytes(text, start, count)) return Raylib.MeasureTextEx(Font, (sbyte*)p, size, Spacing(size));
    }

    private void Draw(string text, Vector2 at, float size, float align, Color color, Color outline, float fade, int style)
    {
        if (text.Length == 0 || size < 1 || fade <= 0f) return;
        if (outline.A == 0 || color.A < 255)
        {
            LeavePictureBlend();
            if (fade < 1f)
            {
                color.A = (byte)(color.A * fade);
                outline.A = (byte)(outline.A * fade);
            }
            Draw(Bytes(text), at, size, align, color, outline);
            return;
        }
        var key = new LabelKey(text, (int)MathF.Round(size * 2), Pack(color), Pack(outline), style);
        if (!_labels.TryShow(key, out var layout, out var picture))
        {
            layout = Layout(text, key.HalfPixels / 2f, style);
            _labels.Add(key, layout);
        }
        var pos = new Vector2(MathF.Round(at.X - layout.Text.X * align - layout.Pad), MathF.Round(at.Y - layout.Text.Y / 2 - layout.Pad));
        if (picture < 0)
        {
            LeavePictureBlend();
            // No picture yet: the text itself, as its picture will show it.
            if (fade < 1f)
            {
                color.A = (byte)(color.A * fade);
                outline.A = (byte)(outline.A * fade);
            }
            DrawStyled(text, pos, layout, key.HalfPixels / 2f, color, outline, style);
            return;
        }
        var tex = _pictures[picture];
        if (!_runBlending)
        {
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            _runBlending = _pictureRun;
        }
        // The picture is premultiplied, so a grey tint fades colour and alpha together.
        var tint = (byte)MathF.Round(255 * Math.Clamp(fade, 0f, 1f));
        Raylib.DrawTextureRec(tex, new Rectangle(0, 0, layout.Width, -layout.Height), pos, new Color(tint, tint, tint, tint));
        if (!_pictureRun) Raylib.EndBlendMode();
    }

    private bool _pictureRun, _runBlending;

    /// <summary>
    /// Starts a run of texts drawn one after another with nothing else between them (the captions
    /// over the world): their pictures share one blend mode until <see cref="EndPictureRun"/>.
    /// raylib sends what it has batched at every change of blend mode, so a picture between two
    /// changes cost two draws of its own; the same quads in the same order and blend look the same.
    /// </summary>
    public void BeginPictureRun() => _pictureRun = true;

    public void EndPictureRun()
    {
        LeavePictureBlend();
        _pictureRun = false;
    }

    /// <summary>A text drawn as text inside a run takes the ordinary blend mode, as it does outside one.</summary>
    private void LeavePictureBlend()
    {
        if (!_runBlending) return;
        Raylib.EndBlendMode();
        _runBlending = false;
    }

    private readonly LabelCache _labels;
    private Devazuze.Engine.Scenes.Scene? _scene;

    /// <summary>Label pictures by handle; a freed one leaves an empty texture in its place, to be reused.</summary>
    private readonly List<Texture2D> _pictures = new(LabelCache.Limit + LabelCache.SpareLimit);
    private readonly Stack<int> _freeHandles = new(LabelCache.Limit + LabelCache.SpareLimit);

    /// <summary>Render targets by picture size, each drawn on and read back at the start of a frame.</summary>
    private readonly Dictionary<(int, int), RenderTexture2D> _targets = new(TargetLimit + 1);
    private const int TargetLimit = 24;

    /// <summary>
    /// Draws the label pictures that came due; called before anything of a frame is drawn, with
    /// the scene the frame shows (a new scene lets go of the last one's pictures). A picture is
    /// drawn on a render target and read back into a plain texture at once: the software
    /// renderer finishes everything it has queued before it reads a texture drawn on as a
    /// target, and at the start of a frame nothing else is queued. A label shown from its target
    /// made every frame wait there for the whole 3D scene mid-frame.
    /// </summary>
    public void SettleLabels(Devazuze.Engine.Scenes.Scene? scene)
    {
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _labels.Clear();
            UnloadTargets();
        }
        _labels.BeginFrame(Raylib.GetTime());
    }

    int ILabelPictures.Make(int width, int height)
    {
        var image = Raylib.GenImageColor(width, height, new Color(0, 0, 0, 0));
        var picture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(picture, TextureFilter.Bilinear);
        if (_freeHandles.TryPop(out var handle))
        {
            _pictures[handle] = picture;
            return handle;
        }
        _pictures.Add(picture);
        return _pictures.Count - 1;
    }

    void ILabelPictures.Free(int picture)
    {
        Raylib.UnloadTexture(_pictures[picture]);
        _pictures[picture] = default;
        _freeHandles.Push(picture);
    }

    /// <summary>Draws the outlined text once on a target of the picture's size and reads it back into the picture, its colours premultiplied so it shows with clean edges.</summary>
    unsafe void ILabelPictures.Draw(in LabelKey key, in LabelLayout layout, int picture)
    {
        var target = Target(layout.Width, layout.Height);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour blended by its alpha, alpha added up: the picture holds premultiplied colour.
        const int srcAlpha = 0x0302, oneMinusSrcAlpha = 0x0303, one = 1, add = 0x8006;
        Rlgl.SetBlendFactorsSeparate(srcAlpha, oneMinusSrcAlpha, one, oneMinusSrcAlpha, add, add);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        DrawStyled(key.Text, Vector2.Zero, layout, key.HalfPixels / 2f, Unpack(key.Color), Unpack(key.Outline), key.Style);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        if (image.Data != null) Raylib.UpdateTexture(_pictures[picture], image.Data);
        Raylib.UnloadImage(image);
    }

    private RenderTexture2D Target(int width, int height)
    {
        if (_targets.TryGetValue((width, height), out var target)) return target;
        if (_targets.Count >= TargetLimit) UnloadTargets();
        target = Raylib.LoadRenderTexture(width, height);
        _targets[(width, height)] = target;
        return target;
    }

    private void UnloadTargets()
    {
        foreach (var target in _targets.Values) Raylib.UnloadRenderTexture(target);
        _targets.Clear();
    }

    private static uint Pack(Color c) => (uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A);

    private static Color Unpack(uint c) => new((byte)(c >> 24), (byte)(c >> 16), (byte)(c >> 8), (byte)c);

    /// <summary>Pictures are made in steps of this many pixels each way, so a counter's numbers of one width share theirs.</summary>
    private const int PictureStep = 8;

    /// <summary>Where the text lies in its picture and the picture's size: the outline's room round the text, rounded up to whole steps.</summary>
    private LabelLayout Layout(string text, float size, int style)
    {
        var dim = MeasureOverWorld(text, size, style == Wrapped);
        var pad = MathF.Ceiling(style != Plain ? HeavyOutline(size) * 2.2f : MathF.Max(1f, size / 18f)) + 1;
        var width = Step((int)MathF.Ceiling(dim.X + 2 * pad));
        var height = Step((int)MathF.Ceiling(dim.Y + 2 * pad));
        return new LabelLayout(dim, pad, width, height);
    }

    private static int Step(int pixels) => (Math.Max(1, pixels) + PictureStep - 1) / PictureStep * PictureStep;

    /// <summary>The text in its style with its picture's top-left corner at a point: into the picture, or on the screen while it has none.</summary>
    private void DrawStyled(string text, Vector2 corner, in LabelLayout layout, float size, Color color, Color outline, int style)
    {
        var dim = layout.Text;
        var pad = layout.Pad;
        var breakAt = style == Wrapped ? WorldLabel.BreakAt(text) : -1;
        if (breakAt > 0)
        {
            // Each line centred under the other.
            var first = Measure(text, 0, breakAt, size).X;
            DrawHeavy(Bytes(text, 0, breakAt), corner + new Vector2(pad + (dim.X - first) / 2, pad + size / 2), size, color, outline);
            var second = Measure(text, breakAt + 1, text.Length - breakAt - 1, size).X;
            DrawHeavy(Bytes(text, breakAt + 1, text.Length - breakAt - 1), corner + new Vector2(pad + (dim.X - second) / 2, pad + size / 2 + size * WorldLabel.LineStep), size, color, outline);
        }
        else if (style != Plain) DrawHeavy(Bytes(text), corner + new Vector2(pad, pad + dim.Y / 2), size, color, outline);
        else Draw(Bytes(text), corner + new Vector2(pad, pad + dim.Y / 2), size, 0f, color, outline);
    }

    /// <summary>As <see cref="Draw(string, Vector2, float, float, Color, Color)"/>, for UTF-8 text ending in a zero byte.</summary>
    public unsafe void Draw(ReadOnlySpan<byte> utf8, Vector2 at, float size, float align, Color color, Color outline)
    {
        if (utf8.Length == 0 || utf8[0] == 0 || size < 1) return;
        var spacing = Spacing(size);
        fixed (byte* p = utf8)
        {
            var s = (sbyte*)p;
            var dim = Raylib.MeasureTextEx(Font, s, size, spacing);
            var pos = new Vector2(at.X - dim.X * align, at.Y - dim.Y / 2);
            if (outline.A > 0)
            {
                var o = MathF.Max(1f, size / 18f);
                for (var i = 0; i < 8; i++)
                {
                    var angle = i * MathF.PI / 4;
                    Raylib.DrawTextEx(Font, s, pos + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * o, size, spacing, outline);
                }
            }
            Raylib.DrawTextEx(Font, s, pos, size, spacing, color);
        }
    }

    /// <summary>The heavy outline's width: twice the plain one, at least a pixel and a half.</summary>
    public static float HeavyOutline(float size) => MathF.Max(1.5f, size / 9f);

    /// <summary>A soft dark shadow a little below, a thick ring of outline, then the text: drawn once into a caption's picture.</summary>
    private unsafe void DrawHeavy(ReadOnlySpan<byte> utf8, Vector2 leftMiddle, float size, Color color, Color outline)
    {
        var spacing = Spacing(size);
        var o = HeavyOutline(size);
        var shadow = new Color((byte)(outline.R / 3), (byte)(outline.G / 3), (byte)(outline.B / 3), (byte)70);
        fixed (byte* p = utf8)
        {
            var s = (sbyte*)p;
            var dim = Raylib.MeasureTextEx(Font, s, size, spacing);
            var pos = new Vector2(leftMiddle.X, leftMiddle.Y - dim.Y / 2);
            var drop = pos + new Vector2(o * 0.4f, o * 0.9f);
            for (var i = 0; i < 8; i++)
            {
                var angle = i * MathF.PI / 4;
                Raylib.DrawTextEx(Font, s, drop + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * o * 1.1f, size, spacing, shadow);
            }
            // Two rings, the inner one filling the gaps between the outer one's steps.
            for (var i = 0; i < 16; i++)
            {
                var angle = i * MathF.PI / 8;
                var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                Raylib.DrawTextEx(Font, s, pos + dir * o, size, spacing, outline);
                if (i % 2 == 0) Raylib.DrawTextEx(Font, s, pos + dir * o * 0.5f, size, spacing, outline);
            }
            Raylib.DrawTextEx(Font, s, pos, size, spacing, color);
        }
    }

    /// <summary>The size at which a text fits a width: the asked size, or smaller for a long text.</summary>
    public float FitSize(string text, float size, float maxWidth)
    {
        if (text.Length == 0 || size < 1 || maxWidth <= 0) return size;
        var w = Measure(text, size).X;
        return w <= maxWidth ? size : size * maxWidth / w;
    }

    /// <summary>Draws a text no wider than maxWidth, shrinking it when it would not fit.</summary>
    public void DrawFitted(string text, Vector2 at, float size, float maxWidth, float align, Color color, Color outline) =>
        Draw(text, at, FitSize(text, size, maxWidth), align, color, outline);

    private readonly Dictionary<(string Text, int Size, int Width), string[]> _wrapped = new();

    /// <summary>Draws a text broken at spaces into lines no wider than maxWidth, the block centred on the point's height.</summary>
    public void DrawWrapped(string text, Vector2 at, float size, float maxWidth, float align, Color color, Color outline)
    {
        if (text.Length == 0 || size < 1) return;
        var lines = Lines(text, size, maxWidth);
        var step = size * 1.18f;
        var y = at.Y - step * (lines.Length - 1) / 2;
        for (var i = 0; i < lines.Length; i++) Draw(lines[i], new Vector2(at.X, y + i * step), size, align, color, outline);
    }

    /// <summary>The lines of a wrapped text, worked out once per text, size and width.</summary>
    private string[] Lines(string text, float size, float maxWidth)
    {
        var key = (text, (int)size, (int)maxWidth);
        if (_wrapped.TryGetValue(key, out var lines)) return lines;
        if (_wrapped.Count > CacheLimit) _wrapped.Clear();
        _wrapped[key] = lines = BreakLines(text, maxWidth, line => Measure(line, size).X);
        return lines;
    }

    /// <summary>A space that joins the words on each side of it: never broken, drawn as a plain space.</summary>
    public const char NoBreakSpace = '\u00A0';

    /// <summary>
    /// A text broken at its spaces (and at its line breaks) into lines no wider than maxWidth as
    /// measured; words joined by <see cref="NoBreakSpace"/> stay on one line, where it is a plain space.
    /// </summary>
    public static string[] BreakLines(string text, float maxWidth, Func<string, float> width)
    {
        var result = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var joined in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var word = joined.Replace(NoBreakSpace, ' ');
                var longer = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && width(longer) > maxWidth)
                {
                    result.Add(line);
                    line = word;
                }
                else line = longer;
            }
            result.Add(line);
        }
        return result.ToArray();
    }

    /// <summary>The gap between letters at a size.</summary>
    public static float Spacing(float size) => size / 24f;

    public void Dispose()
    {
        _labels.Clear();
        UnloadTargets();
        if (_ownFont) Raylib.UnloadFont(Font);
    }
}
