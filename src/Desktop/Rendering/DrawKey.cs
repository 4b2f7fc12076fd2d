using Devazuze.Engine.Rendering;

namespace Devazuze.Desktop.Rendering;

/// <summary>
/// The 3D pass's sort key: sorted by it, the renderers come in the order they are drawn. Opaque
/// ones first, what stands before the ground before the ground (see <see cref="MeshRenderer.Ground"/>),
/// then what lets something show through; within each, runs of one mesh build, bend and look
/// (texture, glow, gloss) that one call draws, in the order the renderers joined the scene.
/// </summary>
public static class DrawKey
{
    private const int OrdinalBits = 20;
    private const int LookShift = OrdinalBits;
    private const int LookBits = 20;
    private const int UnbentShift = LookShift + LookBits;

    /// <summary>Where a key keeps the mesh and its build (shape x levels + level), and how many bits it has.</summary>
    private const int MeshShift = UnbentShift + 1;
    private const int MeshBits = 8;

    /// <summary>Where a key keeps how deep in the ground the renderer lies: above the mesh's bits.</summary>
    private const int GroundShift = MeshShift + MeshBits;
    private const int GroundBits = 2;

    /// <summary>Sorts what lets something show through after everything opaque (and the sky); above the ground's bits.</summary>
    private const long TranslucentBit = 1L << (GroundShift + GroundBits);

    /// <summary>The most looks a scene's keys tell apart; more share their numbers, which only splits runs.</summary>
    public const int LookMask = (1 << LookBits) - 1;

    static DrawKey()
    {
        // A shape or a build more than the key can hold would spill into the ground's bits and draw meshes
        // in the wrong order: refuse to draw with that rather than find out on screen.
        if (Enum.GetValues<MeshShape>().Length * MeshDetail.Levels > (1 << MeshBits) || MeshRenderer.GroundBeneath >= (1 << GroundBits))
            throw new InvalidOperationException("the sort key has no room for every mesh build");
    }

    public static long Of(bool translucent, int ground, MeshShape mesh, int level, bool unbent, int look, int ordinal) =>
        (translucent ? TranslucentBit : 0L)
        | ((long)Math.Clamp(ground, 0, MeshRenderer.GroundBeneath) << GroundShift)
        | ((long)((int)mesh * MeshDetail.Levels + level) << MeshShift)
        | ((unbent ? 1L : 0L) << UnbentShift)
        | ((long)(look & LookMask) << LookShift)
        | (uint)(ordinal & ((1 << OrdinalBits) - 1));

    /// <summary>The mesh build a key holds (shape x levels + level).</summary>
    public static int MeshBuild(long key) => (int)(key >> MeshShift) & ((1 << MeshBits) - 1);

    public static bool Translucent(long key) => (key & TranslucentBit) != 0;
}
