using System.Diagnostics;

namespace Devazuze.Desktop.Commands;

/// <summary>Starts another copy of this executable, whether it runs as an app host or through `dotnet`.</summary>
public static class SelfLaunch
{
    public static ProcessStartInfo StartInfo(params string[] args)
    {
        var process = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(process) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(process) == "dotnet")
            psi.ArgumentList.Add(typeof(SelfLaunch).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }
}
