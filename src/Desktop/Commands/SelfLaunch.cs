using System.Diagnostics;

namespace Devazuze.Desktop.Commands;

/// <summary>Starts another copy of this executable, whether it runs as an app host or through `dotnet`.</summary>
public static class SelfLaunch
{
    public static ProcessStartInfo StartInfo(params string[] args)
    {
        var process = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(process) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Run through `dotnet`, the game's own assembly is named beside the host. A single-file
        // package has no assembly file at all: it is its own app host and never takes this path.
        if (Path.GetFileNameWithoutExtension(process) == "dotnet")
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, CommandLine.Name + ".dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }
}
