using Devazuze.Engine.Core;

namespace Devazuze.Game.Finale;

/// <summary>Keeps its object on the tip of the tree, however many floors the level gave it.</summary>
public sealed class StarOnTop : Component
{
    /// <summary>How far above the top tier's tip the star's centre sits.</summary>
    public const float Rise = 0.9f;

    public LevelResult? Tree;
    public Transform? Foot;

    protected override void OnActivated() => Place();

    protected override void FrameTick() => Place();

    private void Place()
    {
        if (Tree is null || Foot is null) return;
        var y = Foot.Position.Y + TreeAndSled.FirstFloorHeight;
        if (Tree.Floors.Count > 0 && Tree.Floors[^1].Branches[0] is { Parent.Parent: { } floor }) y = floor.Position.Y;
        var p = Foot.Position;
        var place = new System.Numerics.Vector3(p.X, y + TreeTiers.TopHeight(Tree.Floors.Count) + Rise, p.Z);
        // Most frames it is there already: placing it again would turn its parent's matrix round for nothing.
        if (MathUtil.SameBits(Transform.Position, place)) return;
        Transform.Position = place;
    }
}
