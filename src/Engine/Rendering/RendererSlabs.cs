using System.Numerics;
using Devazuze.Engine.Core;

namespace Devazuze.Engine.Rendering;

/// <summary>
/// A scene's mesh renderers filed into slabs along the world's z axis by where they stand, so a
/// camera visits only the slabs its view reaches: a scene laid out along z (a long road) then costs
/// what lies near the camera, not what its whole length holds. A renderer is filed again only after
/// its transform (or one above it) moved; what reaches farther than <see cref="WideReach"/>, or lies outside the slabs
/// laid out when the scene was first looked at, is kept loose and visited every time.
/// </summary>
public sealed class RendererSlabs
{
    /// <summary>How deep a slab is along z: a few road pieces, so a view reaches over a few dozen slabs.</summary>
    public const float SlabDepth = 8f;

    /// <summary>
    /// The reach (bounding radius) beyond which a renderer is filed among the wide ones, whose slabs
    /// are visited with a margin of their own reach, and beyond which again it is kept loose.
    /// </summary>
    public const float NarrowReach = SlabDepth;
    public const float WideReach = 8 * SlabDepth;

    /// <summary>A renderer outside every slab: visited by every look.</summary>
    internal const int Loose = -1;

    /// <summary>A renderer not filed yet (just added, or moved since it was filed).</summary>
    internal const int Unfiled = -2;

    /// <summary>Renderers outside the slabs beyond this many (and beyond an eighth of all) lay the slabs out again round what the scene now holds.</summary>
    private const int LooseBeforeRelayout = 64;

    /// <summary>The radius round their origin that holds each library mesh, by shape.</summary>
    private static readonly float[] ShapeRadius = MakeShapeRadii();

    private static float[] MakeShapeRadii()
    {
        var shapes = Enum.GetValues<MeshShape>();
        var radii = new float[shapes.Length];
        foreach (var s in shapes) radii[(int)s] = MeshGeometry.Of(s).BoundingRadius();
        return radii;
    }

    private readonly List<MeshRenderer> _all;
    private readonly List<MeshRenderer> _moved = new();
    private MeshRenderer?[] _heads = Array.Empty<MeshRenderer?>();
    private MeshRenderer?[] _wideHeads = Array.Empty<MeshRenderer?>();
    private MeshRenderer? _looseHead;
    private float _origin;
    private int _looseCount, _outsideCount;

    /// <summary>Slabs in use: the arrays of heads keep the room of the largest layout, so laying out again in play allocates nothing.</summary>
    private int _slabs;
    private MeshRenderer[] _found = new MeshRenderer[256];

    /// <summary>The reach of the farthest-reaching renderer filed in a slab (narrow, wide) since they were laid out.</summary>
    private float _reach, _wideReach;

    /// <param name="all">The scene's own list of renderers, read when the slabs are laid out.</param>
    internal RendererSlabs(List<MeshRenderer> all) => _all = all;

    /// <summary>Renderers in slabs and loose (for tests: whether filing keeps every renderer somewhere).</summary>
    public int SlabCount => _slabs;
    public int LooseCount => _looseCount;

    internal void Add(MeshRenderer r)
    {
        r.Slab = Unfiled;
        r.SlabNext = r.SlabPrev = null;
        r.FiledMoved = false;
        r.FiledWide = false;
        // Room for every renderer to move at once, made here so moving never grows the list.
        _moved.EnsureCapacity(_all.Count + 1);
        // And for a look that finds every one: a look comes in a drawn frame, which may see more
        // of the scene than any before it (a camera turning to the crowd long after it was made).
        if (_found.Length < _all.Count + 1) Array.Resize(ref _found, Math.Max(_all.Count + 1, _found.Length * 2));
        Moved(r);
    }

    /// <summary>The renderer's transform moved: it is filed again before the next look.</summary>
    internal void Moved(MeshRenderer r)
    {
        if (r.FiledMoved) return;
        r.FiledMoved = true;
        _moved.Add(r);
    }

    /// <summary>An object's transform moved: each of its renderers is filed again before the next look.</summary>
    internal void Moved(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is MeshRenderer { Destroyed: false } r) Moved(r);
    }

    /// <summary>Takes a destroyed renderer out of its slab.</summary>
    internal void Remove(MeshRenderer r)
    {
        Unlink(r);
        r.Slab = Unfiled;
    }

    /// <summary>Forgets everything (the scene closed).</summary>
    internal void Clear()
    {
        _moved.Clear();
        Array.Clear(_heads);
        Array.Clear(_wideHeads);
        _looseHead = null;
        _looseCount = _outsideCount = 0;
        _reach = _wideReach = 0;
    }

    /// <summary>
    /// The renderers that may show in a view: every one whose bounding sphere (moved and grown by the
    /// view's bend, see <see cref="ViewFrustum.BentReach"/>) reaches into the z range the view spans.
    /// The caller still tests each against the view; this only leaves out what lies too far along z.
    /// </summary>
    public ReadOnlySpan<MeshRenderer> Near(in ViewFrustum view)
    {
        FileMoved();
        var n = 0;
        for (var r = _looseHead; r is not null; r = r.SlabNext) Found(ref n, r);
        Visit(ref n, _heads, view, _reach);
        Visit(ref n, _wideHeads, view, _wideReach);
        return _found.AsSpan(0, n);
    }

    private void Visit(ref int n, MeshRenderer?[] heads, in ViewFrustum view, float reach)
    {
        if (_slabs == 0) return;
        var pad = view.BentReach(reach);
        var first = Math.Max(0, (int)MathF.Floor((view.WorldMinZ - pad - _origin) / SlabDepth));
        var last = Math.Min(_slabs - 1, (int)MathF.Floor((view.WorldMaxZ + pad - _origin) / SlabDepth));
        for (var s = first; s <= last; s++)
            for (var r = heads[s]; r is not null; r = r.SlabNext) Found(ref n, r);
    }

    private void Found(ref int n, MeshRenderer r)
    {
        // A mesh swapped without a move reaches differently: filed again for the next look.
        if (r.Mesh != r.FiledMesh) Moved(r);
        if (n == _found.Length) Array.Resize(ref _found, n * 2);
        _found[n++] = r;
    }

    /// <summary>Files whatever moved since the last look; lays the slabs out afresh when too much lies outside them.</summary>
    private void FileMoved()
    {
        if (_moved.Count == 0) return;
        if (_slabs == 0 || _outsideCount > LooseBeforeRelayout && _outsideCount > _all.Count / 8)
        {
            LayOut();
            return;
        }
        for (var i = 0; i < _moved.Count; i++)
        {
            var r = _moved[i];
            r.FiledMoved = false;
            if (r.Destroyed) continue;
            Unlink(r);
            File(r);
        }
        _moved.Clear();
    }

    /// <summary>Slabs from the nearest to the farthest renderer the scene holds, and every renderer filed into them.</summary>
    private void LayOut()
    {
        var min = float.PositiveInfinity;
        var max = float.NegativeInfinity;
        for (var i = 0; i < _all.Count; i++)
        {
            if (_all[i].Destroyed) continue;
            var z = _all[i].Transform.WorldMatrix.M43;
            if (!float.IsFinite(z)) continue;
            min = MathF.Min(min, z);
            max = MathF.Max(max, z);
        }
        for (var i = 0; i < _moved.Count; i++) _moved[i].FiledMoved = false;
        Clear();
        if (min > max) min = max = 0;
        // A slab to spare at each end, for what moves a little past the ends.
        _origin = MathF.Floor(min / SlabDepth) * SlabDepth - SlabDepth;
        var count = (int)MathF.Min((max - _origin) / SlabDepth + 2, 1 << 20);
        // Laid out again in play when things move past the ends (the sled ride, the finale): room
        // for twice the reach, so that seldom needs bigger arrays, and never smaller ones.
        if (count > _heads.Length)
        {
            var room = Math.Max(count, Math.Min(count * 2, 1 << 20));
            _heads = new MeshRenderer?[room];
            _wideHeads = new MeshRenderer?[room];
        }
        _slabs = count;
        for (var i = 0; i < _all.Count; i++)
        {
            var r = _all[i];
            r.SlabNext = r.SlabPrev = null;
            r.Slab = Unfiled;
            if (!r.Destroyed) File(r);
        }
    }

    private void File(MeshRenderer r)
    {
        var world = r.Transform.WorldMatrix;
        var reach = ShapeRadius[(int)r.Mesh] * LargestScale(world);
        r.FiledReach = reach;
        r.FiledMesh = r.Mesh;
        var slab = (world.M43 - _origin) / SlabDepth;
        if (!(reach <= WideReach) || !(slab >= 0 && slab < _slabs))
        {
            r.Slab = Loose;
            r.SlabNext = _looseHead;
            if (_looseHead is not null) _looseHead.SlabPrev = r;
            _looseHead = r;
            _looseCount++;
            if (reach <= WideReach) _outsideCount++;
            return;
        }
        var s = (int)slab;
        r.FiledWide = reach > NarrowReach;
        var heads = r.FiledWide ? _wideHeads : _heads;
        if (r.FiledWide) _wideReach = MathF.Max(_wideReach, reach);
        else _reach = MathF.Max(_reach, reach);
        r.Slab = s;
        r.SlabNext = heads[s];
        if (heads[s] is { } head) head.SlabPrev = r;
        heads[s] = r;
    }

    private void Unlink(MeshRenderer r)
    {
        if (r.Slab == Unfiled) return;
        if (r.SlabPrev is { } prev) prev.SlabNext = r.SlabNext;
        else if (r.Slab == Loose) _looseHead = r.SlabNext;
        else if (r.FiledWide) _wideHeads[r.Slab] = r.SlabNext;
        else _heads[r.Slab] = r.SlabNext;
        if (r.SlabNext is { } next) next.SlabPrev = r.SlabPrev;
        if (r.Slab == Loose)
        {
            _looseCount--;
            if (r.FiledReach <= WideReach) _outsideCount--;
        }
        r.SlabNext = r.SlabPrev = null;
        r.Slab = Unfiled;
    }

    /// <summary>How far a matrix stretches its longest axis.</summary>
    public static float LargestScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        MathF.Max(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13, m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23),
        m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33));
}
