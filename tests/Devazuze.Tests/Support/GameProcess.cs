using System.Diagnostics;

namespace Devazuze.Tests.Support;

/// <summary>Starts the real game executable (built beside the tests) as a child process.</summary>
public static class GameProcess
{
    public static string Executable => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "devazuze.exe" : "devazuze");

    /// <param name="environment">Variables to set for the child; a null value removes one.</param>
    /// <param name="workingFolder">The folder the child starts in (the test's own by default).</param>
    public static Process Start(IEnumerable<string> args, string? fileName = null, IEnumerable<string>? prefixArgs = null, IReadOnlyDictionary<string, string?>? environment = null, string? workingFolder = null)
    {
        var psi = new ProcessStartInfo(fileName ?? Executable)
        {
            WorkingDirectory = workingFolder ?? "",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in prefixArgs ?? Array.Empty<string>()) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Keep the game's log file out of the user's state folder.
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(Path.GetTempPath(), "devazuze-test-state");
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        return Process.Start(psi)!;
    }

    /// <summary>
    /// Waits for the game to end; one that has not ended in time is killed with its children, so a
    /// hung game never outlives its test (and never keeps what it inherited, such as a held lock).
    /// </summary>
    public static bool EndsWithin(Process p, int milliseconds)
    {
        if (p.WaitForExit(milliseconds)) return true;
        try { p.Kill(true); } catch (InvalidOperationException) { }
        p.WaitForExit(10_000);
        return false;
    }

    /// <summary>Runs to the end and returns the exit code with everything printed.</summary>
    public static (int Code, string Out, string Err) Run(params string[] args) => RunWith(null, args);

    public static (int Code, string Out, string Err) RunWith(string? input, params string[] args) => RunIn(null, input, args);

    public static (int Code, string Out, string Err) RunIn(IReadOnlyDictionary<string, string?>? environment, string? input, params string[] args)
    {
        using var p = Start(args, environment: environment);
        if (input is not null) p.StandardInput.Write(input);
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!EndsWithin(p, 120_000)) throw new TimeoutException("the game did not exit");
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
