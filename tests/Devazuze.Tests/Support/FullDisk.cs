using System.Diagnostics;

namespace Devazuze.Tests.Support;

/// <summary>
/// A small file system of its own (a tmpfs), filled to the last byte once <see cref="Fill"/> is
/// called: a disk that is really full, for what the game says then. Mounting one takes root;
/// elsewhere <see cref="TryMount"/> gives null and says why.
/// </summary>
public sealed class FullDisk : IDisposable
{
    private FullDisk(string path) => Path = path;

    public string Path { get; }

    public static FullDisk? TryMount(out string why)
    {
        why = "";
        if (Environment.UserName != "root" || !OperatingSystem.IsLinux())
        {
            why = "mounting a small full disk takes root on Linux";
            return null;
        }
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "devazuze-full-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        var (code, err) = Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", path);
        if (code == 0) return new FullDisk(path);
        Directory.Delete(path);
        why = $"tmpfs could not be mounted here: {err.Trim()}";
        return null;
    }

    /// <summary>Takes every byte left.</summary>
    public void Fill()
    {
        var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var chunk = new byte[4096];
        try
        {
            while (true) filler.Write(chunk);
        }
        catch (IOException) { }
        finally
        {
            filler.Dispose();
        }
    }

    public void Dispose()
    {
        Run("umount", Path);
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }

    private static (int Code, string Err) Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, err);
    }
}
