namespace Devazuze.Engine.Prefs;

/// <summary>Where the game keeps its files, following the XDG base-directory rules.</summary>
public static class UserFolders
{
    public const string AppFolder = "devazuze";

    /// <summary>The data folder, or null when there is no usable home folder to put it in.</summary>
    public static string? Data(IReadOnlyDictionary<string, string?>? env = null, string? accountHome = null) =>
        Resolve(env, accountHome, "XDG_DATA_HOME", Path.Combine(".local", "share"));

    /// <summary>
    /// Where the player's settings live (XDG_CONFIG_HOME, else ~/.config), apart from the saved
    /// progress; null when there is no usable home folder.
    /// </summary>
    public static string? Config(IReadOnlyDictionary<string, string?>? env = null, string? accountHome = null) =>
        Resolve(env, accountHome, "XDG_CONFIG_HOME", ".config");

    /// <summary>
    /// Where the player's pictures go: XDG_PICTURES_DIR from the environment or the user-dirs
    /// file, when it names a folder that exists, else the home folder.
    /// </summary>
    public static string Pictures(IReadOnlyDictionary<string, string?>? env = null) => NamedPictures(env) ?? HomeOf(env);

    /// <summary>
    /// Where the player's screenshots go: a Devazuze folder in their pictures folder, or, without
    /// one, the shots folder of the game's data folder; null when there is neither.
    /// </summary>
    public static string? Screenshots(string? dataFolder, IReadOnlyDictionary<string, string?>? env = null)
    {
        if (NamedPictures(env) is { } pictures) return Path.Combine(pictures, ShotsInPictures);
        return string.IsNullOrWhiteSpace(dataFolder) ? null : Path.Combine(dataFolder, ShotsInData);
    }

    public const string ShotsInPictures = "Devazuze";
    public const string ShotsInData = "shots";

    private static string HomeOf(IReadOnlyDictionary<string, string?>? env)
    {
        var home = env is null ? Environment.GetEnvironmentVariable("HOME") : env.GetValueOrDefault("HOME");
        return string.IsNullOrWhiteSpace(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
    }

    /// <summary>XDG_PICTURES_DIR from the environment or the user-dirs file, when it names a folder that exists.</summary>
    private static string? NamedPictures(IReadOnlyDictionary<string, string?>? env)
    {
        string? Get(string name) => env is null ? Environment.GetEnvironmentVariable(name) : env.GetValueOrDefault(name);
        var home = HomeOf(env);
        var named = Get("XDG_PICTURES_DIR");
        if (string.IsNullOrWhiteSpace(named))
        {
            var config = Get("XDG_CONFIG_HOME");
            if (string.IsNullOrWhiteSpace(config) || !Path.IsPathRooted(config)) config = Path.Combine(home, ".config");
            var dirs = Path.Combine(config, "user-dirs.dirs");
            try
            {
                if (File.Exists(dirs))
                    foreach (var line in File.ReadLines(dirs))
                        if (line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal))
                            named = line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"');
            }
            catch (IOException) { }
        }
        if (!string.IsNullOrWhiteSpace(named))
        {
            named = named.Replace("$HOME", home);
            if (Path.IsPathRooted(named) && Directory.Exists(named)) return named;
        }
        return null;
    }

    /// <summary>The state folder (the log), or null when there is no usable home folder.</summary>
    public static string? State(IReadOnlyDictionary<string, string?>? env = null, string? accountHome = null) =>
        Resolve(env, accountHome, "XDG_STATE_HOME", Path.Combine(".local", "state"));

    private static string? Resolve(IReadOnlyDictionary<string, string?>? env, string? accountHome, string variable, string fallback)
    {
        string? Get(string name) => env is null ? Environment.GetEnvironmentVariable(name) : env.GetValueOrDefault(name);
        var baseDir = Get(variable);
        // The XDG rules ignore relative paths in these variables.
        if (string.IsNullOrWhiteSpace(baseDir) || !Path.IsPathRooted(baseDir))
        {
            var home = Home(Get("HOME"), env is null ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : accountHome);
            if (home is null) return null;
            baseDir = Path.Combine(home, fallback);
        }
        return Path.Combine(baseDir, AppFolder);
    }

    /// <summary>
    /// HOME when it is an absolute path, else the account's home folder if it exists. Anything
    /// else would put the files relative to whatever folder the game was started from.
    /// </summary>
    private static string? Home(string? home, string? accountHome)
    {
        if (!string.IsNullOrWhiteSpace(home) && Path.IsPathRooted(home)) return home;
        if (!string.IsNullOrWhiteSpace(accountHome) && Path.IsPathRooted(accountHome) && Directory.Exists(accountHome)) return accountHome;
        return null;
    }
}
