using System.Diagnostics;

namespace Devazuze.Desktop.Commands;

/// <summary>Starts the game's own window as a child and reads how long it took to show its first frame.</summary>
public static class StartupBench
{
    public static bool DisplayAvailable() => Platform.DisplayProbe.Available();

    /// <summary>Start to first frame shown, of the game or (bare) of an empty window of the same size.</summary>
    public static double? FirstFrameMillis(bool bare = false)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), $"devazuze-bench-{Environment.ProcessId}");
        try
        {
            // The first start warms the system's file cache; the figure is the median of the next three.
            Run(dataDir, bare);
            var times = new List<double>();
            for (var i = 0; i < 3; i++)
                if (Run(dataDir, bare) is { } ms) times.Add(ms);
            if (times.Count == 0) return null;
            times.Sort();
            return times[times.Count / 2];
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    private static double? Run(string dataDir, bool bare)
    {
        var psi = bare
            ? SelfLaunch.StartInfo("--frames", "1", "--report-first-frame", "--bare")
            : SelfLaunch.StartInfo("--frames", "1", "--report-first-frame", "--data-dir", dataDir);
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
