namespace Devazuze.Tests.Support;

/// <summary>
/// An ordinary user's account (nobody) for the tests that run the game as a player: root reads any
/// file and enters any folder, so what a player may not do can only be seen as someone else.
/// </summary>
public static class PlayerAccount
{
    public const int Nobody = 65534;

    public static bool IsRoot => Environment.UserName == "root";

    /// <summary>
    /// Why the ordinary user cannot start the game built beside the tests, or null when it can: a
    /// checkout in a folder only its owner may enter (a <c>mktemp -d</c> clone, say) keeps the user
    /// from the executable, and the game would never get to say anything.
    /// </summary>
    public static string? WhyTheGameIsOutOfReach() => WhyOutOfReach(GameProcess.Executable);

    public static string? WhyOutOfReach(string executable)
    {
        if (OperatingSystem.IsWindows()) return null;
        for (var dir = new FileInfo(executable).Directory; dir is not null; dir = dir.Parent)
            if (!dir.UnixFileMode.HasFlag(UnixFileMode.OtherExecute))
                return $"{dir.FullName} is closed to other users, so an ordinary user cannot reach {executable}";
        if (!File.GetUnixFileMode(executable).HasFlag(UnixFileMode.OtherExecute))
            return $"{executable} may not be run by other users";
        // The executable's own assembly and the files that say how to start it.
        var stem = Path.Combine(Path.GetDirectoryName(executable)!, Path.GetFileNameWithoutExtension(executable));
        foreach (var file in new[] { stem + ".dll", stem + ".runtimeconfig.json", stem + ".deps.json" })
            if (File.Exists(file) && !File.GetUnixFileMode(file).HasFlag(UnixFileMode.OtherRead))
                return $"{file} may not be read by other users";
        return null;
    }
}
