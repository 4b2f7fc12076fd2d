using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Desktop;

/// <summary>The tests that run the game as an ordinary user skip, with the reason, where that user cannot reach it.</summary>
public class PlayerReachTests
{
    [Theory]
    [InlineData("reachable", null)]
    [InlineData("folder closed", "is closed to other users")]
    [InlineData("not executable", "may not be run by other users")]
    [InlineData("assembly unreadable", "devazuze.dll may not be read by other users")]
    public void A_game_the_player_cannot_reach_is_named_with_the_reason(string kind, string? reason)
    {
        // Unix file modes cannot be set on Windows, where File.SetUnixFileMode throws.
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        const UnixFileMode open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        var checkout = Directory.CreateDirectory(dir.File("checkout")).FullName;
        // Reaching a file takes execute permission on each folder above it, so the temporary
        // folder is opened too; otherwise it could block the cases meant to fail further down, or
        // the reachable one.
        File.SetUnixFileMode(dir.Path, open);
        File.SetUnixFileMode(checkout, kind == "folder closed" ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute : open);
        var exe = Path.Combine(checkout, "devazuze");
        File.WriteAllText(exe, "");
        File.SetUnixFileMode(exe, kind == "not executable" ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead : open);
        var dll = Path.Combine(checkout, "devazuze.dll");
        File.WriteAllText(dll, "");
        File.SetUnixFileMode(dll, kind == "assembly unreadable" ? UnixFileMode.UserRead | UnixFileMode.UserWrite : UnixFileMode.UserRead | UnixFileMode.OtherRead);

        var why = PlayerAccount.WhyOutOfReach(exe);
        if (reason is null) Assert.Null(why);
        else Assert.Contains(reason, why);
        // The message must begin with the closed folder's path, not the executable's, so the
        // reader knows which one to open.
        if (kind == "folder closed") Assert.StartsWith(checkout, why);
    }
}
