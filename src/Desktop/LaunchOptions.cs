namespace Devazuze.Desktop;

/// <summary>How the game was asked to start, from the command line.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Fullscreen { get; init; }

    /// <summary>A window size was asked for: it wins over a remembered fullscreen setting.</summary>
    public bool SizeGiven { get; init; }
    public bool Dev { get; init; }

    /// <summary>The game plays itself, through the same input a player gives.</summary>
    public bool Autoplay { get; init; }
    public int? Seed { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }

    /// <summary>Game times at which to save extra screenshots beside the --screenshot path (name-12.5.png).</summary>
    public double[] ShotTimes { get; init; } = Array.Empty<double>();

    /// <summary>Quit once this much game time has passed (screenshots at a chosen moment).</summary>
    public double? Seconds { get; init; }

    /// <summary>Prints the moment the first frame was shown, for the start-up benchmark.</summary>
    public bool ReportFirstFrame { get; init; }
}
