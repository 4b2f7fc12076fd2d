/*
 * Checks how the player's own input settings are taken in, by direct calls and without opening a
 * window. GamepadMappings.Fault judges a single mapping line, and Gather joins the good lines of a
 * variable and a file while logging the bad ones. The other tests cover the link from key names to
 * window keys, the joining of the two sticks into one direction, and the hint texts built from the
 * chosen keys.
 */
using System.Numerics;
using Devazuze.Desktop.Platform;
using Devazuze.Engine.Input;
using Devazuze.Tests.Support;
using Xunit;
using Devazuze.Game.Common;

namespace Devazuze.Tests.Desktop;

/// <summary>The player's gamepad mappings and keys, as the window reads them.</summary>
public class GamepadAndKeysTests
{
    /// <summary>
    /// A complete, valid line: a GUID of 32 hexadecimal digits, a name, then pairs of control and
    /// source, parted by commas. Other tests alter it to get a second good line or one that is too
    /// long.
    /// </summary>
    private const string Pad = "03000000de280000ff11000001000000,Sleigh Pad,a:b0,b:b1,back:b6,dpdown:h0.4,dpleft:h0.8,dpright:h0.2,dpup:h0.1,leftshoulder:b4,"
        + "leftstick:b9,lefttrigger:a2,leftx:a0,lefty:a1,rightshoulder:b5,rightstick:b10,righttrigger:a5,rightx:a3,righty:a4,start:b7,x:b2,y:b3,platform:Linux,";

    /// <summary>
    /// A null fault means the line is accepted; otherwise the text is a fragment the message must
    /// contain. Half axes with a sign and an inverted axis with ~ are accepted. The "Short Guid"
    /// row has 31 digits instead of 32, and the "Bare" row shows that a platform alone does not
    /// count as a mapping.
    /// </summary>
    [Theory]
    [InlineData(Pad, null)]
    [InlineData("030000005e0400008e02000010010000,Half Axes,+leftx:+a0,-leftx:-a0,lefttrigger:-a2~,a:b0,", null)]
    [InlineData("03000000de280000ff1100000100000,Short Guid,a:b0,", "GUID")]
    [InlineData("03000000de280000ff11000001000zzz,Not Hex,a:b0,", "GUID")]
    [InlineData("03000000de280000ff11000001000000,,a:b0,", "no name")]
    [InlineData("03000000de280000ff11000001000000,Jumper,jump:b0,", "jump")]
    [InlineData("03000000de280000ff11000001000000,Odd,a:q9,", "q9")]
    [InlineData("03000000de280000ff11000001000000,Odd Hat,dpup:h0,", "h0")]
    [InlineData("03000000de280000ff11000001000000,Bare,platform:Linux,", "maps nothing")]
    [InlineData("03000000de280000ff11000001000000,No Pairs,a b0", "pair")]
    [InlineData("just words", "GUID")]
    public void A_mapping_line_is_taken_only_in_the_shape_the_library_reads(string line, string? fault)
    {
        var why = GamepadMappings.Fault(line);
        if (fault is null) Assert.Null(why);
        else Assert.Contains(fault, why);
    }

    /// <summary>
    /// The added characters alone reach LongestLine, so together with Pad the line is over the
    /// limit whatever its value.
    /// </summary>
    [Fact]
    public void Too_long_a_line_is_refused() => Assert.Contains("longer", GamepadMappings.Fault(Pad + new string('x', GamepadMappings.LongestLine)));

    [Fact]
    public void The_variable_and_the_file_give_their_good_lines_and_each_bad_one_is_said_once_up_to_a_few()
    {
        using var dir = new TempFolder();
        var path = dir.File(GamepadMappings.FileName);
        var bad = Enumerable.Range(0, 8).Select(i => $"not a mapping {i}");
        File.WriteAllLines(path, ["# my pads", "", Pad.Replace("Sleigh Pad", "From File"), .. bad]);
        var logged = new List<string>();
        var text = GamepadMappings.Gather(Pad + "\n" + "bad line\n", path, logged.Add);
        // The order matters here: the variable's mapping comes first and the file's after it.
        Assert.Equal([Pad, Pad.Replace("Sleigh Pad", "From File")], text.TrimEnd('\n').Split('\n'));
        // One line for the variable's bad line, five for the file's first, one counting the rest.
        Assert.Equal(1 + GamepadMappings.NamedFaults + 1, logged.Count);
        // Line numbers count the comment and the blank line too, so the player finds the fault
        // where an editor shows it.
        Assert.Contains(logged, l => l.Contains("line 4") && l.Contains(path));
        // Of the file's eight bad lines five are named, which leaves 8 - 5 = 3 for the closing
        // count.
        Assert.Contains(logged, l => l.Contains("3 more"));
    }

    [Fact]
    public void A_file_too_large_or_not_a_file_is_not_read_and_the_variable_still_counts()
    {
        using var dir = new TempFolder();
        var path = dir.File(GamepadMappings.FileName);
        // One character over the limit. As the content is a single comment line, the one logged
        // message can only be about the size.
        File.WriteAllText(path, new string('#', GamepadMappings.LargestFile + 1));
        var logged = new List<string>();
        Assert.Equal(Pad + "\n", GamepadMappings.Gather(Pad, path, logged.Add));
        Assert.Single(logged);

        // The path has to be free, because mkfifo refuses a name that exists.
        File.Delete(path);
        // Opening a named pipe for reading waits until something writes to it, so a Gather that
        // opened it without looking would hang here.
        using (var mk = System.Diagnostics.Process.Start("mkfifo", new[] { path })!) mk.WaitForExit();
        logged.Clear();
        // With no variable and no usable file the result is an empty text, not null.
        Assert.Equal("", GamepadMappings.Gather(null, path, logged.Add));
        Assert.Single(logged);
    }

    [Fact]
    public void Every_key_a_binding_may_name_is_a_key_of_the_window()
    {
        var keys = new HashSet<Raylib_cs.KeyboardKey>();
        foreach (var name in KeyBindings.KeyNames)
        {
            Assert.True(KeyNameMap.TryGet(name, out var key), name);
            // Add gives false for a key already in the set, so two names for one key would fail
            // here; a player could otherwise bind the same key twice without noticing.
            Assert.True(keys.Add(key), $"{name} is a second name of {key}");
        }
        Assert.False(KeyNameMap.TryGet("F12", out _));
    }

    /// <summary>
    /// A push of 0.1 counts as rest and gives 0, while 0.6 comes through as 0.6 and is not rescaled
    /// from the edge of the dead zone. The sticks are added and then limited: in the last row x is
    /// 0.9 + 0.9 = 1.8, cut to 1, and y stays 0.9.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f, 0.1f, 0f, 0f)] // both resting inside the dead zone
    [InlineData(0.6f, 0f, 0f, 0f, 0.6f, 0f)]
    [InlineData(0f, 0f, -0.8f, 0.5f, -0.8f, 0.5f)] // the right stick walks as well
    [InlineData(0.9f, 0.9f, 0.9f, 0f, 1f, 0.9f)] // both at once: each axis kept in -1..1
    public void Both_sticks_walk_past_a_dead_zone(float lx, float ly, float rx, float ry, float x, float y)
    {
        var s = InputMapper.PadStick(new Vector2(lx, ly), new Vector2(rx, ry));
        Assert.Equal(x, s.X, 4);
        Assert.Equal(y, s.Y, 4);
    }

    [Fact]
    public void The_hints_name_the_keys_the_player_chose()
    {
        // Right and Down keep their default keys, so the texts below show chosen and default names
        // side by side. The defaults checked further down also show that With leaves
        // KeyBindings.Defaults unchanged.
        var mine = new ControlTexts(KeyBindings.Defaults.With(InputAction.Press, ["J"]).With(InputAction.Left, ["Q"]).With(InputAction.Up, ["Z"]));
        Assert.Equal("PRESS J TO START", mine.Get(ControlText.Start, InputDevice.Keyboard));
        Assert.Equal("Hold Q or Right (D) to steer", mine.Get(ControlText.Steer, InputDevice.Keyboard));
        // Once a direction is changed, the walking hint lists one key for each direction, so Right
        // appears without the (D) that the steering hint gives. The no-break spaces keep the list
        // together when the text is wrapped.
        Assert.Equal("Walk with Z,\u00A0Q,\u00A0Down,\u00A0Right.", mine.Get(ControlText.Walk, InputDevice.Keyboard));
        Assert.Equal("Hold Z to walk", mine.Get(ControlText.FingerHint, InputDevice.Keyboard));
        Assert.Equal("Escape or J closes this advert", mine.Get(ControlText.CloseAdvert, InputDevice.Keyboard));
        var defaults = new ControlTexts(KeyBindings.Defaults);
        Assert.Equal("Walk with the arrow keys or W,\u00A0A,\u00A0S,\u00A0D.", defaults.Get(ControlText.Walk, InputDevice.Keyboard));
        Assert.Equal("PRESS ENTER TO START", defaults.Get(ControlText.Start, InputDevice.Keyboard));
        // The same hint depends on the device: this A is the gamepad's button, not a key from the
        // bindings.
        Assert.Equal("PRESS A TO START", defaults.Get(ControlText.Start, InputDevice.Gamepad));
        Assert.Equal("CLICK TO START", defaults.Get(ControlText.Start, InputDevice.Mouse));
    }
}
