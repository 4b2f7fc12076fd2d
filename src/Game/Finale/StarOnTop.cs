using Devazuze.Engine.Core;

namespace Devazuze.Game.Finale;

/// <summary>Keeps its object on the tip of the tree, however many floors the level gave it.</summary>
public sealed class StarOnTop : Component
{
    /// <summary>How far above the top tier's tip the star's centre sits.</summary>
    public const float Rise = 0.9f;

    public LevelResult? tree;
    public Transform? foot;

    protected override void OnActivated() => Place();

    protected override void FrameTick() => Place();

    private void Place()
    {
        if (tree is null || foot is null) return;
        var y = foot.Position.Y + TreeAndSled.FirstFloorHeight;
        if (tree.Floorfortree.Count > 0 && tree.Floorfortree[^1].branches[0] is { Parent.Parent: { } floor }) y = floor.Position.Y;
        var p = foot.Position;
        Transform.Position = new System.Numerics.Vector3(p.X, y + TreeTiers.TopHeight(tree.Floorfortree.Count) + Rise, p.Z);
    }
}
