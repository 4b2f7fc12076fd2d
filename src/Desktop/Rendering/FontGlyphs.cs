using Raylib_cs;

namespace Devazuze.Desktop.Rendering;

/// <summary>
/// A font's printable Latin-1 glyphs, rasterised and packed into one atlas image in memory, as
/// raylib's LoadFontEx makes them before it uploads the atlas. Making them touches no graphics
/// state, so any thread may; <see cref="Upload"/> belongs to the window's thread.
/// </summary>
public sealed unsafe class FontGlyphs
{
    /// <summary>The space round each glyph in the atlas, raylib's own for a TrueType font.</summary>
    private const int Padding = 4;

    /// <summary>
    /// The printable characters of Latin-1: ASCII's 95 and the 96 from the no-break space to ÿ, so a
    /// player's name or a translated text shows its accents (raylib draws '?' for any other).
    /// </summary>
    public static readonly int[] Codepoints = MakeCodepoints();

    private static int GlyphCount => Codepoints.Length;

    private static int[] MakeCodepoints()
    {
        var points = new int[95 + 96];
        for (var i = 0; i < 95; i++) points[i] = 32 + i;
        for (var i = 0; i < 96; i++) points[95 + i] = 160 + i;
        return points;
    }

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;
    private readonly int _size;
    private readonly int _count;

    private FontGlyphs(GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas, int size)
    {
        _glyphs = glyphs;
        _recs = recs;
        _count = count;
        _atlas = atlas;
        _size = size;
    }

    /// <summary>The glyphs of a TrueType file drawn at <paramref name="size"/> pixels; null where the file yields none.</summary>
    public static FontGlyphs? Make(byte[] file, int size)
    {
        fixed (byte* data = file)
        {
            GlyphInfo* glyphs;
            fixed (int* points = Codepoints) glyphs = Raylib.LoadFontData(data, file.Length, size, points, GlyphCount, FontType.Default);
            if (glyphs is null) return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, GlyphCount, size, Padding, 0);
            // Each glyph's own image comes from the atlas, grey turned to alpha, as LoadFontEx leaves them.
            for (var i = 0; i < GlyphCount; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            }
            return new FontGlyphs(glyphs, recs, GlyphCount, atlas, size);
        }
    }

    /// <summary>Whether the font drew a glyph of its own for this character (not an empty box of the atlas).</summary>
    public bool Draws(int codepoint)
    {
        if (_glyphs is null) throw new InvalidOperationException("the glyphs were uploaded already");
        for (var i = 0; i < _count; i++)
            if (_glyphs[i].Value == codepoint) return _glyphs[i].AdvanceX > 0 && _recs[i].Width > 0;
        return false;
    }

    /// <summary>
    /// A line's width at <paramref name="size"/> pixels as raylib measures it for drawing (the
    /// glyphs' advances and the drawer's spacing), worked out from the glyphs alone, so the room a
    /// caption takes can be known without a window.
    /// </summary>
    public float Width(string text, float size)
    {
        if (_glyphs is null) throw new InvalidOperationException("the glyphs were uploaded already");
        if (text.Length == 0) return 0f;
        var sum = 0f;
        foreach (var c in text)
        {
            var i = IndexOf(c);
            if (i < 0) i = IndexOf('?');
            sum += _glyphs[i].AdvanceX != 0 ? _glyphs[i].AdvanceX : _recs[i].Width + _glyphs[i].OffsetX;
        }
        return sum * size / _size + (text.Length - 1) * TextDrawer.Spacing(size);
    }

    private int IndexOf(int codepoint)
    {
        for (var i = 0; i < _count; i++)
            if (_glyphs[i].Value == codepoint) return i;
        return -1;
    }

    /// <summary>The font with its atlas sent to the GPU; from then on the font owns the glyphs (UnloadFont frees them).</summary>
    public Font Upload()
    {
        if (_glyphs is null) throw new InvalidOperationException("the glyphs were uploaded already");
        var font = new Font
        {
            BaseSize = _size,
            GlyphCount = _count,
            GlyphPadding = Padding,
            Glyphs = _glyphs,
            Recs = _recs,
            Texture = Raylib.LoadTextureFromImage(_atlas),
        };
        Raylib.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        _atlas = default;
        return font;
    }
}
