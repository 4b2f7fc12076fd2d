using Devazuze.Desktop;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Desktop;

/// <summary>The log file over a long run and in an odd folder: it stays small, and it writes only into its own file.</summary>
public class GameLogTests
{
    private static readonly string Kilobyte = new('x', 1000);

    [Theory]
    [InlineData(0)]                   // a fresh start that logs past the size
    [InlineData(GameLog.LargestFile)] // a start that finds an oversized log left by the run before
    public void The_log_rolls_over_once_at_about_a_megabyte(long leftBefore)
    {
        using var dir = new TempFolder();
        var file = dir.File(GameLog.FileName);
        var old = file + ".1";
        if (leftBefore > 0) File.WriteAllText(file, new string('o', (int)leftBefore + 1));
        File.WriteAllText(old, "the oldest log, replaced");

        using (var log = new GameLog(dir.Path, TextWriter.Null, TextWriter.Null))
        {
            for (var i = 0; i < 2500; i++) log.Detail($"{i} {Kilobyte}");
            log.Line("the last line");
        }

        Assert.InRange(new FileInfo(file).Length, 1, GameLog.LargestFile);
        Assert.InRange(new FileInfo(old).Length, GameLog.LargestFile, GameLog.LargestFile + 2 * Kilobyte.Length);
        Assert.Empty(Directory.GetFiles(dir.Path, GameLog.FileName + ".2*"));
        Assert.EndsWith("the last line\n", File.ReadAllText(file));
        // Nothing is lost between the two: the rolled file ends where the current one begins.
        var lastRolled = File.ReadLines(old).Last().Split(' ')[2];
        var firstCurrent = File.ReadLines(file).First().Split(' ')[2];
        Assert.Equal(int.Parse(lastRolled) + 1, int.Parse(firstCurrent));
    }

    [Fact]
    public void A_link_in_the_log_s_place_is_not_written_through_and_the_terminal_says_where_it_points()
    {
        using var dir = new TempFolder();
        var victim = dir.File("someone-else-s-file");
        File.WriteAllText(victim, "not the game's");
        var folder = Directory.CreateDirectory(dir.File("state")).FullName;
        File.CreateSymbolicLink(Path.Combine(folder, GameLog.FileName), victim);
        var terminal = new StringWriter();
        var errors = new StringWriter();

        using (var log = new GameLog(folder, terminal, errors))
        {
            Assert.Null(log.FilePath);
            log.Line("a line");
        }

        Assert.Equal("not the game's", File.ReadAllText(victim));
        Assert.Equal("a line\n", terminal.ToString());
        var said = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"is a link to {victim}", said);
    }
}
