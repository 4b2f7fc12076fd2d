using System.Diagnostics;

namespace Devazuze.Desktop.Commands;

/// <summary>Starts the game's own window as a child and reads how long it took to show its first frame.</summary>
public static class StartupBench
{
    public static bool DisplayAvailable() => Platform.DisplayProbe.Available();

    public static double? FirstFrameMillis()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), $"devazuze-bench-{Environment.ProcessId}");
        try
        {
            // The first start warms the system's file cache; the second is the one measured.
            Run(dataDir);
            return Run(dataDir);
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    private static double? Run(string dataDir)
    {
        var psi = SelfLaunch.StartInfo("--frames", "1", "--report-first-frame", "--data-dir", dataDir);
        using var child = Process.Start(psi)!;
        double? ms = null;
        string? line;
        while ((line = child.StandardOutput.ReadLine()) is not null)
            if (line.StartsWith("first-frame-ms=", StringComparison.Ordinal) && double.TryParse(line.AsSpan(15), System.Globalization.CultureInfo.InvariantCulture, out var v))
                ms = v;
        child.WaitForExit(30_000);
        return ms;
    }
}
