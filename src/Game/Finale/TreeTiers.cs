using Devazuze.Game.Road;
namespace Devazuze.Game.Finale;

/// <summary>
/// The shape of each floor of the great tree: wide and squat at the foot, narrower and steeper
/// towards the top, so the tree reads as a fir rather than a column of equal cones. The branch
/// points of a floor sit where a hung ball rests on its tier's surface, so the balls follow the
/// taper instead of hanging in the air beside the narrower tiers.
/// </summary>
public static class TreeTiers
{
    /// <summary>Base radius of the bottom tier (a full skirt over the trunk) and of the top one.</summary>
    public const float BottomRadius = 4.8f;
    public const float TopRadius = 3f;

    /// <summary>The bottom tier is lower than the rest; every tier still reaches past the next floor's base (5 up), so no gap shows between them.</summary>
    public const float BottomHeight = 5.6f;

    /// <summary>The branch points stand this high above their floor's base, as they always have.</summary>
    public const float BranchHeight = 2.2f;

    /// <summary>A hung ball's radius: the 0.34 ball at the tree's scale of 1.3.</summary>
    public const float BallRadius = RoadTuning.BallDiameter * 1.3f / 2f;

    /// <summary>
    /// How far a ball's centre stands off the tier's surface, in ball radii: a little into the
    /// needles. Taken half-way between the two kinds of hung ball (one made from a box is centred on
    /// the branch point, a loose ball's look sits a radius higher) and between the cone's flat faces
    /// and its corners, so every ball touches its tier wherever it hangs.
    /// </summary>
    public const float Standoff = 0.75f;

    /// <summary>The sides of the cone mesh: its flat faces lie this much inside its corners.</summary>
    private static readonly float FaceInset = MathF.Cos(MathF.PI / Engine.Rendering.MeshGeometry.Slices);

    public readonly record struct Tier(float BaseRadius, float Height, float BranchRadius);

    /// <summary>The tier of floor <paramref name="floor"/> (0 at the bottom) of a tree of <paramref name="floors"/> floors.</summary>
    public static Tier For(int floor, int floors)
    {
        // A lone floor is the tree's top as much as its foot; it takes the top's height, so the star sits on it.
        var t = floors <= 1 ? 1f : Math.Clamp(floor / (float)(floors - 1), 0f, 1f);
        var r = BottomRadius + (TopRadius - BottomRadius) * t;
        var h = BottomHeight + (TreeAndSled.TierHeight - BottomHeight) * t;
        var surface = r * (1f - (BranchHeight + BallRadius / 2) / h) * (1f + FaceInset) / 2;
        var slope = MathF.Atan2(r, h); // the side's lean from the upright
        return new Tier(r, h, surface + Standoff * BallRadius / MathF.Cos(slope));
    }

    /// <summary>Height of the top tier of a tree of <paramref name="floors"/> floors.</summary>
    public static float TopHeight(int floors) => For(Math.Max(0, floors - 1), floors).Height;
}
