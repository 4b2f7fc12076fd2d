using System.Diagnostics;

namespace Devazuze.Tests.Support;

/// <summary>
/// A display for the window tests: one Xvfb server of their own, started once and shared, or the
/// display the tests run under where there is no Xvfb. Their own server keeps the game's windows off
/// the desktop and keeps them focused: on a display where another window takes the focus, the game
/// pauses, and its game-time limits (--seconds) would never come. Xvfb picks a free display number itself and prints it when it is
/// ready, so tests running beside other X servers never race for a number (as `xvfb-run -a` can),
/// and the game's own exit code reaches the test unchanged.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private static readonly string[] XvfbPlaces = { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" };

    private readonly Process? _server;

    public VirtualDisplay()
    {
        var xvfb = XvfbPlaces.FirstOrDefault(File.Exists);
        if (xvfb is null)
        {
            var own = Environment.GetEnvironmentVariable("DISPLAY");
            Name = string.IsNullOrEmpty(own) ? null : own;
            return;
        }

        var psi = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Tall enough for the game's own 540 x 960 window: on a smaller screen the first window shrinks to fit.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1200x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        _server = Process.Start(psi)!;
        _ = _server.StandardError.ReadToEndAsync();
        var number = _server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(number.Result, out var n))
        {
            Problem = "Xvfb did not report a display";
            Dispose();
            return;
        }
        Name = $":{n}";
    }

    /// <summary>The display to hand the game, or null when there is none here.</summary>
    public string? Name { get; }

    /// <summary>Why an Xvfb that was found gave no display (a failure, not a reason to skip).</summary>
    public string? Problem { get; }

    public void Dispose()
    {
        if (_server is null) return;
        try
        {
            if (!_server.HasExited) _server.Kill();
            _server.WaitForExit(10_000);
        }
        catch (InvalidOperationException) { }
        _server.Dispose();
    }
}
