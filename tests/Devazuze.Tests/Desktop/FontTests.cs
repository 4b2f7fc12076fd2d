using Devazuze.Desktop.Rendering;
using Xunit;

namespace Devazuze.Tests.Desktop;

public class FontTests
{
    [Fact]
    public void The_game_draws_with_its_own_font_and_the_atlas_holds_latin_1()
    {
        // The font travels with the executable: the same text on every machine, whatever it has installed.
        Assert.True(File.Exists(TextDrawer.OwnFont), $"no font at {TextDrawer.OwnFont}");
        var glyphs = TextDrawer.Rasterise();
        Assert.NotNull(glyphs);
        var missing = new List<string>();
        foreach (var c in "Az09!~ ¡£©ÀÉÑÖßàéñöøÿ¿×÷")
            if (!glyphs.Draws(c) && c != ' ' && c != '\u00a0') missing.Add($"{c} (U+{(int)c:X4})");
        Assert.Empty(missing);
        // Past Latin-1 the atlas has nothing: raylib draws its '?' in its place.
        Assert.False(glyphs.Draws('\u0100'));
    }
}
