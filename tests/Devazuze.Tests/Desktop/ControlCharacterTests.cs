using System.Text.Json;
using Devazuze.Desktop;
using Devazuze.Engine.Core;
using Devazuze.Engine.Prefs;
using Devazuze.Game.Reminders;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Desktop;

/// <summary>
/// Text that comes from outside (a key name in a save, a reminder's title, a path, a value on the
/// command line) reaches the terminal and the log as one line, with no escape sequence in it.
/// </summary>
public class ControlCharacterTests
{
    /// <summary>A newline that would forge a line of its own, and sequences that would colour the terminal (ESC and the one-byte CSI).</summary>
    private const string Hostile = "elf\nFORGED line \u001b[31mred\u009b0m\r\tbell\u0007";

    private static void AssertPrintable(string printed, int lines)
    {
        Assert.True(lines == printed.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length, $"expected {lines} lines:\n{printed}");
        Assert.DoesNotContain(printed, c => char.IsControl(c) && c != '\n');
        Assert.DoesNotContain("\nFORGED", "\n" + printed);
    }

    [Theory]
    [InlineData(Hostile)]
    [InlineData("plain text stays as it is")]
    [InlineData("\u0000\u001f\u007f\u0080\u009f")]
    public void A_line_is_escaped_with_json_s_escapes_and_reads_back_the_same(string text)
    {
        var line = Printable.Line(text);
        AssertPrintable(line + "\n", 1);
        Assert.Equal(text, JsonSerializer.Deserialize<string>("\"" + line + "\""));
        if (!text.Any(char.IsControl)) Assert.Same(text, line);
    }

    [Fact]
    public void A_fault_s_lines_stay_together_in_the_log_file()
    {
        var block = Printable.Block("System.Exception: bad\nFORGED \u001b[31m\n   at Somewhere()");
        Assert.Equal(new[] { "System.Exception: bad", "  FORGED \\u001b[31m", "     at Somewhere()" }, block.Split('\n'));
    }

    [Fact]
    public void The_game_s_log_writes_each_line_as_one_line_on_the_terminal_and_in_its_file()
    {
        using var dir = new TempFolder();
        var terminal = new StringWriter();
        using (var log = new GameLog(dir.Path, terminal, TextWriter.Null))
        {
            log.Line($"Saved progress in {Hostile}");
            log.Detail($"Detail about {Hostile}");
        }
        AssertPrintable(terminal.ToString(), 1);
        // Detail may span lines (a stack trace), each one after the first indented under its time.
        AssertPrintable(File.ReadAllText(dir.File(GameLog.FileName)), 3);
    }

    [Theory]
    [InlineData("a stored key", 2)]         // the file's name, then the key
    [InlineData("a reminder's title", 2)]   // the file's name, then the reminder
    [InlineData("a reminder's title in JSON", 1)]
    [InlineData("a data folder's path", 2)] // the file's name, then that nothing is saved
    [InlineData("a command-line value", 1)] // the refusal
    public void What_a_command_quotes_from_outside_is_printed_as_one_line(string what, int lines)
    {
        using var dir = new TempFolder();
        var data = dir.Path;
        string[] args;
        switch (what)
        {
            case "a stored key":
                File.WriteAllBytes(dir.File(FilePreferenceStore.FileName), PrefsFormat.Write(new Dictionary<string, PrefValue> { [Hostile] = PrefValue.Of(1) }));
                args = new[] { "prefs" };
                break;
            case "a reminder's title":
            case "a reminder's title in JSON":
                new LocalReminderService(data).SendNotification(new ReminderNotification(Hostile, "text", "icon_0", "icon_1", DateTimeOffset.Now.AddDays(1)), "channel_id");
                args = what.EndsWith("JSON") ? new[] { "reminders", "--json" } : new[] { "reminders" };
                break;
            case "a data folder's path":
                data = Directory.CreateDirectory(dir.File(Hostile)).FullName;
                args = new[] { "prefs" };
                break;
            default:
                args = new[] { "--frames", Hostile };
                break;
        }
        var (_, output, err) = GameProcess.Run(args.Concat(new[] { "--data-dir", data }).ToArray());
        AssertPrintable(output + err, lines);
        // Escaped as JSON escapes its own, the line reads back as the title it was.
        if (what.EndsWith("JSON"))
            Assert.Equal(Hostile, JsonDocument.Parse(output).RootElement.GetProperty("reminders")[0].GetProperty("title").GetString());
    }
}
