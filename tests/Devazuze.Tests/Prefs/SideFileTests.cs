using Devazuze.Engine.Prefs;
using Devazuze.Game.Reminders;
using Devazuze.Game.Shell;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Prefs;

/// <summary>
/// The files the game keeps beside the saved progress, its settings and its reminders, against a
/// hostile folder: a pipe in a file's place must not hang the start, and a huge file must not be
/// read whole. Either way the game goes on with the defaults and says so in one line.
/// </summary>
public class SideFileTests
{
    /// <summary>Loads one kind of side file from a folder: whether the defaults came back, and the copy kept aside.</summary>
    private delegate (bool Defaults, string? Copy) Load(string folder, Action<string> log);

    public static TheoryData<string, string> Kinds() => new()
    {
        { "settings", SettingsFile.FileName },
        { "reminders", LocalReminderService.FileName },
    };

    private static Load LoaderOf(string kind) => kind == "settings" ? LoadSettings : LoadReminders;

    private static (bool Defaults, string? Copy) LoadSettings(string folder, Action<string> log)
    {
        var file = new SettingsFile(folder, log);
        return (file.Load().SameAs(new GameSettings()), file.DamagedCopy);
    }

    private static (bool Defaults, string? Copy) LoadReminders(string folder, Action<string> log)
    {
        var reminders = new LocalReminderService(folder, log: log);
        return (reminders.Reminders.Count == 0 && reminders.Channels.Count == 0, reminders.DamagedCopy);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task A_pipe_in_the_file_s_place_is_left_alone_and_the_start_goes_on(string kind, string fileName)
    {
        using var dir = new TempFolder();
        var pipe = dir.File(fileName);
        using (var mk = System.Diagnostics.Process.Start("mkfifo", new[] { pipe })!) mk.WaitForExit();
        var log = new List<string>();
        var load = Task.Run(() => LoaderOf(kind)(dir.Path, log.Add));
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))) == load, $"loading the {kind} waited on the pipe");
        var (defaults, copy) = await load;
        Assert.True(defaults);
        Assert.Null(copy);
        Assert.Contains("not a regular file", Assert.Single(log));
        Assert.True(DurableFile.IsOtherThanFile(pipe), "the pipe stays where it was");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_file_far_larger_than_any_the_game_writes_is_kept_aside_unread(string kind, string fileName)
    {
        using var dir = new TempFolder();
        var path = dir.File(fileName);
        // Valid JSON all the same: only its size gives it away.
        File.WriteAllText(path, "{" + new string(' ', 2 * 1024 * 1024) + "}");
        var log = new List<string>();
        var (defaults, copy) = LoaderOf(kind)(dir.Path, log.Add);
        Assert.True(defaults);
        Assert.NotNull(copy);
        Assert.Equal(2 * 1024 * 1024 + 2, new FileInfo(copy!).Length);
        Assert.False(File.Exists(path));
        var line = Assert.Single(log);
        Assert.Contains("larger than 1 MB", line);
        Assert.Contains(copy!, line);
    }
}
