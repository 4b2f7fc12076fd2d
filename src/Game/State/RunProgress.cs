namespace Devazuze.Game.State;

/// <summary>What the current run has gathered: its coins, Santa's stack, the gifts for the sled and the tree's decoration cursor.</summary>
public sealed class RunProgress
{
    /// <summary>Coins earned on the road, paid into the purse at the end.</summary>
    public int Coins { get; set; }

    /// <summary>Units Santa carries (a ball counts one, a box four).</summary>
    public int Carried { get; set; }

    /// <summary>Where along the stack the next item goes.</summary>
    public float StackTop { get; set; }

    /// <summary>Gifts in the new texture, which the sled brings to the factory.</summary>
    public int SledGifts { get; set; }

    /// <summary>The decoration's cursor: branch in the floor, floor, and tree balls made from the box being unpacked.</summary>
    public int TreeBranch { get; set; }
    public int TreeFloor { get; set; }
    public int BoxBalls { get; set; }

    /// <summary>The tree decoration starts again at the bottom branch.</summary>
    public void ResetTree() => TreeBranch = TreeFloor = BoxBalls = 0;
}
