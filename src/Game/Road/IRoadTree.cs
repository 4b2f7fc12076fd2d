using Devazuze.Engine.Core;

namespace Devazuze.Game.Road;

/// <summary>
/// The tree at the road's end as the road's own parts see it: the track lays its floors and the
/// camera frames it. The finale, which owns the tree, implements it, so the road never imports the finale.
/// </summary>
public interface IRoadTree
{
    /// <summary>The tree's foot.</summary>
    Transform? Foot { get; }

    /// <summary>Makes room for the level's floors before the track lays them.</summary>
    void MakeRoomForFloors(int floors);

    /// <summary>The track has laid floor <paramref name="floor"/> (1 up; floor 0 is the tree's own) with these branches.</summary>
    void FloorLaid(int floor, Transform branches);

    /// <summary>The track is laid: the decoration starts again from the first branch.</summary>
    void TrackLaid();

    /// <summary>Height of the tree's tip with its star on it, above the tree's foot.</summary>
    float TipHeight();
}
