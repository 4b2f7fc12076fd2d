using System.Diagnostics;

namespace Devazuze.Tests.Support;

/// <summary>
/// Makes a folder refuse new files until disposed, as a folder made read-only does. Root ignores
/// permissions, so there the folder is made immutable instead.
/// </summary>
public sealed class WriteBlock : IDisposable
{
    private readonly string _path;
    private readonly bool _immutable;

    public WriteBlock(string path)
    {
        _path = path;
        _immutable = Environment.UserName == "root";
        if (_immutable) Run("chattr", "+i", path);
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
    }

    public void Dispose()
    {
        if (_immutable) Run("chattr", "-i", _path);
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(_path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static void Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
    }
}
