using Devazuze.Engine.Core;

namespace Devazuze.Game.Finale;

/// <summary>One floor of the Christmas tree: its five branch points, in hanging order.</summary>
public sealed class TreeFloor
{
    public const int BranchCount = 5;

    public Transform?[] Branches = new Transform?[BranchCount];
}
