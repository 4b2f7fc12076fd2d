using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Game.Road;

namespace Devazuze.Game.Finale;

/// <summary>
/// On each floor of the tree (the first, and the copies the track stacks above it): gives the
/// floor its tier's size for its place in the tree and sets its five branch points on that tier's
/// surface. Done once, when the floor starts; the floors and their order stay as the track made them.
/// </summary>
public sealed class TierShape : Component
{
    /// <summary>The tree's foot, to tell which floor this is from its height.</summary>
    public Transform? Foot;

    /// <summary>Gives how many floors the tree has.</summary>
    public LevelResult? Tree;

    protected override void Start()
    {
        if (Foot is null) return;
        var f = Math.Max(0, (int)MathF.Round((Transform.Position.Y - Foot.Position.Y - TreeAndSled.FirstFloorHeight) / TrackGenerator.FloorHeight));
        var floors = Math.Max(f + 1, Tree?.Floors.Count ?? 1);
        Apply(Transform, TreeTiers.For(f, floors));
    }

    /// <summary>Sizes a floor's tier, shade and garland, and places its branch points, for the given tier.</summary>
    public static void Apply(Transform floor, TreeTiers.Tier tier)
    {
        var r = tier.BaseRadius;
        var h = tier.Height;
        for (var i = 0; i < floor.ChildCount; i++)
        {
            var part = floor.GetChild(i);
            switch (part.Owner.Name)
            {
                case "Tier":
                    part.LocalPosition = new Vector3(0, h / 2, 0);
                    part.LocalScale = new Vector3(2 * r, h, 2 * r);
                    break;
                case "Tier Shade":
                    // Hangs a little below the tier, so the two undersides never lie in one plane (they striped).
                    part.LocalPosition = new Vector3(0, h * 0.3f - 0.25f, 0);
                    part.LocalScale = new Vector3(2.08f * r, h * 0.6f, 2.08f * r);
                    break;
                case "Garland":
                    part.LocalPosition = new Vector3(0, h * 0.3f, 0);
                    part.LocalScale = new Vector3(1.5f * r, 0.6f, 1.5f * r);
                    break;
                case "Branches":
                    for (var k = 0; k < part.ChildCount; k++) part.GetChild(k).LocalPosition = BranchPoint(k, tier.BranchRadius);
                    break;
            }
        }
    }

    /// <summary>Branch points face the road, from left to right, at the branch height.</summary>
    public static Vector3 BranchPoint(int k, float radius)
    {
        var a = (-60f + 30f * k) * MathF.PI / 180f;
        return new Vector3(MathF.Sin(a) * radius, TreeTiers.BranchHeight, -MathF.Cos(a) * radius);
    }
}
