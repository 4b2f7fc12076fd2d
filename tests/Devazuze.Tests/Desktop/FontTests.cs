using Devazuze.Desktop.Rendering;
using Devazuze.Game.Common;
using Devazuze.Engine.Input;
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

    [Theory]
    [InlineData(2000f)] // a wide panel: one line
    [InlineData(700f)]
    [InlineData(560f)] // about where "W, A," used to end a line
    [InlineData(420f)]
    [InlineData(250f)] // narrower than the key list: the list still stays whole, on a line of its own
    public void A_wrapped_hint_breaks_at_its_spaces_but_never_inside_its_list_of_keys(float width)
    {
        var glyphs = TextDrawer.Rasterise()!;
        var text = new ControlTexts(KeyBindings.Defaults).Get(ControlText.Walk, InputDevice.Keyboard);
        const float size = 40f;
        var lines = TextDrawer.BreakLines(text, width, line => glyphs.Width(line, size));
        var keys = lines.Where(l => l.Contains("W,")).ToList();
        Assert.Single(keys);
        Assert.Contains("W, A, S, D.", keys[0]);
        // Every word kept, in order, drawn with plain spaces.
        Assert.Equal(text.Replace(TextDrawer.NoBreakSpace, ' '), string.Join(' ', lines));
        foreach (var line in lines)
            if (line.Contains(' ') && !line.StartsWith("W, A")) Assert.True(glyphs.Width(line, size) <= width, $"\"{line}\" is wider than {width}");
    }
}
