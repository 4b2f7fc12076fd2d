namespace Devazuze.Engine.Rendering;

/// <summary>
/// Coarser builds of the round shapes for copies that show small on the screen. A ball a few
/// pixels across looks the same with 36 triangles as with 320, and a software renderer sets up
/// every triangle on the drawing thread: the factory's back wall alone hangs some fifty such balls.
/// A build is used only while its facets stay within <see cref="MaxOutlineError"/> pixels of the
/// true surface, so the outline and the light on it do not change to the eye.
/// </summary>
public static class MeshDetail
{
    /// <summary>Builds per round shape: 0 is the full one, each next one coarser.</summary>
    public const int Levels = 4;

    /// <summary>How far (pixels) a facet may lie inside the true surface: under a pixel's half, so no edge pixel moves for certain.</summary>
    public const float MaxOutlineError = 0.5f;

    // Slices round and rings pole to pole for the ball; segments round the ring and sides round the tube for the torus.
    private static readonly (int Around, int Across)[] SphereSteps = { (MeshGeometry.Slices, MeshGeometry.SphereStacks), (12, 8), (8, 6), (6, 4) };
    private static readonly (int Around, int Across)[] TorusSteps = { (MeshGeometry.TorusSegments, MeshGeometry.TorusSides), (14, 7), (10, 5), (8, 4) };
    // Sides round the cylinder and the cone.
    private static readonly int[] SideSteps = { MeshGeometry.Slices, 12, 8, 6 };

    /// <summary>Whether a shape has coarser builds; the flat ones (boxes, planes) and the dome have one.</summary>
    public static bool HasLevels(MeshShape shape) => shape is MeshShape.Sphere or MeshShape.Capsule or MeshShape.Torus or MeshShape.Cylinder or MeshShape.Cone;

    /// <summary>A shape's build at a level; shapes without levels give their one mesh at every level.</summary>
    public static MeshGeometry Of(MeshShape shape, int level)
    {
        if (level <= 0 || !HasLevels(shape)) return MeshGeometry.Of(shape);
        level = Math.Min(level, Levels - 1);
        if (shape == MeshShape.Cylinder) return MeshGeometry.Cylinder(SideSteps[level]);
        if (shape == MeshShape.Cone) return MeshGeometry.Cone(SideSteps[level]);
        if (shape == MeshShape.Torus)
        {
            var (segments, sides) = TorusSteps[level];
            return MeshGeometry.Torus(segments, sides, MeshGeometry.TorusRadius, MeshGeometry.TorusTube);
        }
        var (slices, stacks) = SphereSteps[level];
        return MeshGeometry.Sphere(slices, stacks);
    }

    /// <summary>
    /// The farthest a facet of a build lies inside the true surface, as a share of the shape's
    /// bounding radius. For a facet spanning angles a round and b across, that is about
    /// 1 - cos(a/2) cos(b/2) of the radius; the torus adds its ring's and its tube's. A side of a
    /// cylinder or cone lies at most 1 - cos(a/2) of its round inside it, less of the bounding radius.
    /// </summary>
    public static float Deviation(MeshShape shape, int level)
    {
        if (!HasLevels(shape)) return 0f;
        level = Math.Clamp(level, 0, Levels - 1);
        if (shape is MeshShape.Cylinder or MeshShape.Cone) return 1f - MathF.Cos(MathF.PI / SideSteps[level]);
        if (shape == MeshShape.Torus)
        {
            var (segments, sides) = TorusSteps[level];
            const float outer = MeshGeometry.TorusRadius + MeshGeometry.TorusTube;
            var ring = outer * (1f - MathF.Cos(MathF.PI / segments));
            var tube = MeshGeometry.TorusTube * (1f - MathF.Cos(MathF.PI / sides));
            return (ring + tube) / outer;
        }
        var (slices, stacks) = SphereSteps[level];
        return 1f - MathF.Cos(MathF.PI / slices) * MathF.Cos(MathF.PI / (2 * stacks));
    }

    /// <summary>
    /// Whether the build is chosen by the copy's size on screen. Cylinders and cones are not: they
    /// stand in many sizes (trunks, posts, canes), so choosing by size split their batches into one per
    /// build (32 -> 39 draw calls in the factory) for a few hundred triangles; their coarser builds
    /// are for a renderer that asks for one (<see cref="MeshRenderer.MinLevel"/>).
    /// </summary>
    public static bool ChosenBySize(MeshShape shape) => shape is MeshShape.Sphere or MeshShape.Capsule or MeshShape.Torus;

    /// <summary>The coarsest build whose facets stay within the allowed error for a copy this many pixels in radius on the screen.</summary>
    public static int For(MeshShape shape, float pixelRadius)
    {
        if (!ChosenBySize(shape) || !(pixelRadius >= 0f)) return 0;
        for (var level = Levels - 1; level > 0; level--)
            if (pixelRadius * Deviation(shape, level) <= MaxOutlineError) return level;
        return 0;
    }
}
