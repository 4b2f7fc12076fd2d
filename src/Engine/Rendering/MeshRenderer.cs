using Devazuze.Engine.Core;

namespace Devazuze.Engine.Rendering;

/// <summary>Draws one library mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Mesh;
    public Material? Material;

    /// <summary>Colour multiplied over the material, driven by animation clips.</summary>
    public Color Tint = Color.White;

    /// <summary>Drawn without the world bend (screen-fixed props such as the page gifts).</summary>
    public bool Unbent;

    public bool CastShadow;

    /// <summary>Drawn faint while it stands between the camera and the camera's focus (see <see cref="Camera.Hides"/>).</summary>
    public bool FadesOverFocus;

    /// <summary>
    /// The finest build (see <see cref="MeshDetail"/>) this copy is drawn with, for props that stand
    /// off the play and are never seen close, whose outline need not be exact to the pixel.
    /// </summary>
    public int MinLevel;

    /// <summary>
    /// Ground, drawn after the opaque things that stand on it: <see cref="GroundSurface"/> for ground
    /// that nothing lies over (a road, its banks), <see cref="GroundBeneath"/> for ground that other
    /// ground lies over in places (a snowfield under the road). Drawn last, its hidden pixels fail the
    /// depth test before they are shaded, where drawn first they are shaded and painted over.
    /// </summary>
    public int Ground;

    public const int GroundSurface = 1;
    public const int GroundBeneath = 2;

    /// <summary>The order renderers joined their scene in: draws that tie on everything else keep it, frame after frame.</summary>
    public int Ordinal { get; internal set; }

    // Where the scene's slabs hold it (see RendererSlabs): the slab, its neighbours there, the reach it was filed with.
    internal int Slab = RendererSlabs.Unfiled;
    internal MeshRenderer? SlabNext, SlabPrev;
    internal float FiledReach;
    internal MeshShape FiledMesh;
    internal bool FiledMoved, FiledWide;

    internal void ResetForReuse()
    {
        ResetBase();
        Mesh = default;
        Material = null;
        Tint = Color.White;
        Unbent = false;
        CastShadow = false;
        FadesOverFocus = false;
        MinLevel = 0;
        Ground = 0;
        Slab = RendererSlabs.Unfiled;
        SlabNext = SlabPrev = null;
        FiledMoved = false;
    }
}
