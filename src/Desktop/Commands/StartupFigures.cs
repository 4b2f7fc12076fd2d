namespace Devazuze.Desktop.Commands;

/// <summary>Start to first frame, in milliseconds (medians): the game's splash, its start-up scene's first frame, an empty window's.</summary>
public sealed record StartupFigures(double? GameFirst, double? GameScene, double? EmptyFirst)
{
    /// <summary>The game's first frame over the empty window's, where both were reported.</summary>
    public double? Ratio => GameFirst is { } g && EmptyFirst is { } e && e > 0 ? g / e : null;
}
