namespace Devazuze.Game.Road;

/// <summary>The physics layers of the runner level.</summary>
public static class RoadLayers
{
    public const int Default = 0;

    /// <summary>The spikes and hammers.</summary>
    public const int Obstacles = 8;

    /// <summary>
    /// Boxes carried past the road trigger before the sled: packed for loading, they no longer meet
    /// obstacles, so nothing can knock them off on the way into the sled.
    /// </summary>
    public const int StowedBoxes = 7;
}
