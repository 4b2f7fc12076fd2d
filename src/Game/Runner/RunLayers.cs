namespace Devazuze.Game.Runner;

/// <summary>The physics layers of the runner level.</summary>
public static class RunLayers
{
    public const int Default = 0;

    /// <summary>The spikes and hammers.</summary>
    public const int Obstacles = 8;

    /// <summary>
    /// Boxes carried past the road trigger before the sled: packed for loading, they no longer meet
    /// obstacles or balls still lying on the road, so nothing can knock them off on the way in.
    /// </summary>
    public const int StowedBoxes = 7;
}
