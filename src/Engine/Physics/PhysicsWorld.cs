using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Devazuze.Engine.Core;
using Devazuze.Engine.Scenes;

namespace Devazuze.Engine.Physics;

/// <summary>
/// Moves bodies and finds contacts with a sort-and-sweep along z. The order is kept from step to
/// step and repaired by insertion sort. A step recomputes the bounds only of the colliders that moved
/// or changed shape since the last (their objects note them as they move), puts back in order only
/// those and what they passed, and sweeps only from the colliders with a body and those reaching
/// one: a long road of still colliders costs a step next to nothing. The sweep reads its keys from
/// arrays beside the order.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Runtime _runtime;
    // Sized for a busy level up front, so contacts starting in play do not grow them. The sets name
    // the default comparer, so the base library makes it now, not at the first contact kept in play.
    private const int Room = 1024;
    private readonly List<Collider> _order = new(Room);
    private readonly List<Collider> _byId = new(Room * 4);
    private HashSet<long> _current = new(Room, EqualityComparer<long>.Default);
    private HashSet<long> _previous = new(Room, EqualityComparer<long>.Default);
    private readonly List<long> _currentList = new(Room);
    private readonly List<long> _previousList = new(Room);
    private readonly HashSet<long> _triggerPairs = new(Room, EqualityComparer<long>.Default);
    private readonly uint[] _layerMask = new uint[32];

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        Array.Fill(_layerMask, uint.MaxValue);
    }

    /// <summary>The candidate pairs the last step's sweep looked at: what its cost grows with.</summary>
    public int LastPairTests { get; private set; }

    /// <summary>
    /// The places in the order the last step's sort and the search for where its sweep starts looked
    /// at: in a step where nothing joins or leaves, what is near the bodies and what moved, not the whole order.
    /// </summary>
    public int LastPlacesVisited { get; private set; }

    private int _visited;

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (ignore)
        {
            _layerMask[a] &= ~(1u << b);
            _layerMask[b] &= ~(1u << a);
        }
        else
        {
            _layerMask[a] |= 1u << b;
            _layerMask[b] |= 1u << a;
        }
    }

    public bool LayersCollide(int a, int b) => (_layerMask[a] & (1u << b)) != 0;

    internal void Reset()
    {
        _bodiesVersion = -1;
        _bodiesScene = null;
        _structureVersion = -1;
        _structureScene = null;
        _added = 0;
        foreach (var c in _byId) { c.Id = -1; c.InOrder = false; c.OrderIndex = -1; c.Long = false; }
        _order.Clear();
        _long.Clear();
        _reach = 0;
        _byId.Clear();
        _current.Clear();
        _previous.Clear();
        _currentList.Clear();
        _previousList.Clear();
        _triggerPairs.Clear();
    }

    /// <summary>
    /// How far any body may move between two looks at the solids: less than half the thinnest wall
    /// or character, so a fast body cannot pass through a solid in one step.
    /// </summary>
    public const float MaxTravelPerCheck = 0.2f;

    /// <summary>A step is cut into at most this many moves, however fast a body goes.</summary>
    public const int MaxMovesPerStep = 16;

    /// <summary>One fixed step: move bodies, find contacts, deliver callbacks.</summary>
    internal void Step(Scene scene, float dt)
    {
        var bodies = scene.Bodies;
        var fastest = 0f;
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.Destroyed && !b.IsKinematic && b.Enabled) fastest = MathF.Max(fastest, b.Velocity.LengthSquared());
        }
        _visited = 0;
        // A fast body moves in shorter hops, pushed out of the solids after each; contacts are found once, after the last.
        var moves = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(fastest) * dt / MaxTravelPerCheck), 1, MaxMovesPerStep);
        var hop = dt / moves;
        for (var m = 0; m < moves; m++)
        {
            for (var i = 0; i < bodies.Count; i++)
                if (!bodies[i].Destroyed) bodies[i].Integrate(hop, turn: m == moves - 1 ? dt : 0f);
            RefreshOrder(scene);
            if (m < moves - 1) PushOutOfSolids();
        }
        FindPairs();
        LastPlacesVisited = _visited;
        Deliver();
    }

    /// <summary>Pushes dynamic bodies out of the solids they overlap, recording no contacts (the hops of a fast step).</summary>
    private void PushOutOfSolids()
    {
        var n = _order.Count;
        var sweeps = Sweeps();
        var bodyAt = _bodyAt;
        var bodies = _bodies;
        for (var q = 0; q < sweeps; q++)
        {
            var i = _sweepFrom[q];
            var maxZ = _maxZ[i];
            // Two colliders without a body never push each other: from one, look only at those with one.
            var l = _sweepBody[q];
            var alone = l >= 0;
            var a = _order[i];
            for (var j = alone ? bodyAt[l] : i + 1; j < n; j = alone ? (++l < bodies ? bodyAt[l] : n) : j + 1)
            {
                if (_minZ[j] > maxZ) break;
                if (!_bounds[i].Intersects(_bounds[j])) continue;
                var b = _order[j];
                if (a.IsTrigger || b.IsTrigger || (!a.Blocking && !b.Blocking)) continue;
                if (a.Body == b.Body || !LayersCollide(a.Owner.Layer, b.Owner.Layer)) continue;
                if (a.Overlaps(b)) PushOut(a, b);
            }
        }
    }

    private void RefreshOrder(Scene scene)
    {
        // Who takes part changes only with activity, enabled flags or new colliders.
        var first = _order.Count;
        // After a change of who takes part, and when bodies change, the whole order is looked over.
        var whole = false;
        if (scene.StructureVersion != _structureVersion || scene != _structureScene)
        {
            first = Regather(scene);
            whole = true;
        }
        var n = _order.Count;
        Reserve(n);
        var placed = 0;

        // A body added or removed anywhere may change which body a collider belongs to: look at all of them.
        // Otherwise only the colliders that moved or changed shape since the last step, and those that just joined.
        var moved = scene.MovedColliders;
        if (scene.BodiesVersion != _bodiesVersion || scene != _bodiesScene)
        {
            _bodiesVersion = scene.BodiesVersion;
            _bodiesScene = scene;
            whole = true;
            for (var i = 0; i < n; i++) Refresh(_order[i], i, bodiesChanged: true, scene.ParentsVersion);
            for (var k = 0; k < moved.Count; k++) moved[k].Collider.Moved = false;
        }
        else
        {
            for (var k = 0; k < moved.Count; k++)
            {
                var c = moved[k].Collider;
                c.Moved = false;
                if (!c.InOrder) continue;
                Refresh(c, c.OrderIndex, bodiesChanged: false, scene.ParentsVersion);
                if (whole) continue;
                var at = c.OrderIndex;
                _placedBits[at >> 6] |= 1UL << at;
                placed++;
            }
            for (var i = first; i < n; i++) Refresh(_order[i], i, bodiesChanged: false, scene.ParentsVersion);
        }
        moved.Clear();

        if (_added > 64)
        {
            _order.Sort(ByMinZ);
            for (var i = 0; i < n; i++) Place(_order[i], i);
        }
        else if (whole || placed * 2 > n)
        {
            // With most of the order refreshed, the plain pass over it is the cheaper of the two.
            InsertionSort();
            if (placed > 0) Array.Clear(_placedBits, 0, (n >> 6) + 1);
        }
        else SortPlaced(placed);
        _added = 0;
        GatherBodies();
    }

    private void Refresh(Collider c, int i, bool bodiesChanged, int parentsVersion)
    {
        c.Refresh(bodiesChanged, parentsVersion);
        Place(c, i);
    }

    /// <summary>Writes a collider's sweep keys at its place in the order.</summary>
    private void Place(Collider c, int i)
    {
        c.OrderIndex = i;
        var min = c.WorldBounds.Min.Z;
        var max = c.WorldBounds.Max.Z;
        _minZ[i] = min;
        _maxZ[i] = max;
        _bounds[i] = c.WorldBounds;
        _hasBody[i] = c.Body is not null;
        // Worked out in double, so the test against the reach cannot round the other way.
        var length = (double)max - min;
        if (length > LongReach)
        {
            if (!c.Long)
            {
                c.Long = true;
                _long.Add(c);
            }
        }
        else if (length > _reach) _reach = length;
    }

    private void Reserve(int n)
    {
        if (_minZ.Length >= n) return;
        var size = Math.Max(n, _minZ.Length * 2);
        Array.Resize(ref _minZ, size);
        Array.Resize(ref _maxZ, size);
        Array.Resize(ref _hasBody, size);
        Array.Resize(ref _bounds, size);
        _placed = new int[size];
        _placedBits = new ulong[size / 64 + 1];
        _bodyAt = new int[size];
        _sweepFrom = new int[size];
        _sweepBody = new int[size];
    }

    // The sweep's keys, side by side in arrays beside the order: the sweep reads them, not the colliders,
    // and a step rewrites only those of the colliders that moved.
    private float[] _minZ = new float[Room];
    private float[] _maxZ = new float[Room];
    private bool[] _hasBody = new bool[Room];

    // Each collider's bounds as it holds them, so pairs part without reading the colliders. A push-out
    // within the sweep writes these, not the z keys, which stay as the step began.
    private Bounds[] _bounds = new Bounds[Room];

    // The places the colliders refreshed in this step had before it was put back in order: marked
    // one bit a place as they are refreshed, then read out in the order's order.
    private ulong[] _placedBits = new ulong[Room / 64 + 1];
    private int[] _placed = new int[Room];

    // The places of the colliders with a body, in the order's order, after this step's sort.
    private int[] _bodyAt = new int[Room];
    private int _bodies;

    /// <summary>
    /// Colliders longer than this along z are not in the reach the sweep looks back over from a body:
    /// a field-long floor would make that look go over the whole order. Such ones are kept in a list
    /// and looked at one by one. Longer than the road's own long pieces (walls, the finish's trigger).
    /// </summary>
    private const double LongReach = 32;

    private readonly List<Collider> _long = new(Room / 8);

    // The longest any collider no longer than LongReach has been along z since the world was reset:
    // one without a body that starts further back than this before a body cannot reach it.
    private double _reach;

    // Where this step's sweep starts from, in the order's order, and for each start without a body,
    // the first of the bodies after it (-1 for a start with a body, which sweeps through everything after it).
    private int[] _sweepFrom = new int[Room];
    private int[] _sweepBody = new int[Room];

    private int _structureVersion = -1;
    private Scene? _structureScene;
    private int _bodiesVersion = -1;
    private Scene? _bodiesScene;
    private int _added;

    /// <summary>Drops colliders that stopped taking part and appends those that started; returns where the new ones begin.</summary>
    private int Regather(Scene scene)
    {
        _structureVersion = scene.StructureVersion;
        _structureScene = scene;
        var kept = 0;
        for (var i = 0; i < _order.Count; i++)
        {
            var c = _order[i];
            if (c.Participates)
            {
                if (kept != i)
                {
                    _order[kept] = c;
                    _minZ[kept] = _minZ[i];
                    _maxZ[kept] = _maxZ[i];
                    _hasBody[kept] = _hasBody[i];
                    _bounds[kept] = _bounds[i];
                    c.OrderIndex = kept;
                }
                kept++;
            }
            else
            {
                c.InOrder = false;
                c.OrderIndex = -1;
            }
        }
        _order.RemoveRange(kept, _order.Count - kept);

        var added = 0;
        var all = scene.Colliders;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.InOrder || !c.Participates) continue;
            if (c.Id < 0)
            {
                c.Id = _byId.Count;
                _byId.Add(c);
            }
            c.InOrder = true;
            c.OrderIndex = _order.Count;
            _order.Add(c);
            added++;
        }
        _added += added;
        // As many colliders may move in one step as take part: the list grows here, not in a step.
        scene.MovedColliders.EnsureCapacity(all.Count);
        _long.EnsureCapacity(_order.Count);
        return kept;
    }

    private static readonly Comparison<Collider> ByMinZ = static (a, b) => a.WorldBounds.Min.Z.CompareTo(b.WorldBounds.Min.Z);

    /// <summary>Keeps the colliders sorted by the near end of their bounds; they move little between steps, so this is almost linear.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void InsertionSort()
    {
        for (var i = 1; i < _order.Count; i++) InsertAt(i);
        _visited += _order.Count;
    }

    /// <summary>
    /// The insertion sort over only the places that need it: those refreshed (marked in the bits as
    /// they were) and the unchanged ones just after them that a grown key now passes. The rest
    /// were in order and kept their keys, so the full sort would leave them as they are: the order
    /// comes out the same, ties and all, as the full sort's.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SortPlaced(int placed)
    {
        if (placed == 0) return;
        var at = _placed;
        var bits = _placedBits;
        var found = 0;
        for (var w = 0; found < placed; w++)
        {
            var word = bits[w];
            if (word == 0) continue;
            bits[w] = 0;
            for (; word != 0; word &= word - 1) at[found++] = (w << 6) + BitOperations.TrailingZeroCount(word);
        }
        var keys = _minZ;
        var n = _order.Count;
        var visited = 0;
        for (var d = 0; d < placed; d++)
        {
            // The sort writes only at and before the place it is at: later ones still hold what they held.
            var i = at[d];
            var next = d + 1 < placed ? at[d + 1] : n;
            while (true)
            {
                InsertAt(i);
                visited++;
                if (++i >= next || keys[i - 1] <= keys[i]) break;
            }
        }
        _visited += visited;
    }

    /// <summary>One step of the insertion sort: the collider at i moves back past those with a larger key.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void InsertAt(int i)
    {
        var keys = _minZ;
        var j = i - 1;
        if (j < 0) return;
        var key = keys[i];
        if (keys[j] <= key) return; // already in place: no writes
        var ends = _maxZ;
        var bodies = _hasBody;
        var boxes = _bounds;
        var c = _order[i];
        var end = ends[i];
        var body = bodies[i];
        var box = boxes[i];
        while (j >= 0 && keys[j] > key)
        {
            keys[j + 1] = keys[j];
            ends[j + 1] = ends[j];
            bodies[j + 1] = bodies[j];
            boxes[j + 1] = boxes[j];
            var shifted = _order[j];
            _order[j + 1] = shifted;
            shifted.OrderIndex = j + 1;
            j--;
        }
        keys[j + 1] = key;
        ends[j + 1] = end;
        bodies[j + 1] = body;
        boxes[j + 1] = box;
        _order[j + 1] = c;
        c.OrderIndex = j + 1;
    }

    /// <summary>Lists the places of the colliders with a body, reading the flags beside the order eight at a time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void GatherBodies()
    {
        var n = _order.Count;
        var at = _bodyAt;
        var count = 0;
        // A flag is a byte holding 0 or 1, so in eight read as one number each set one is the low bit of its byte.
        var whole = n & ~7;
        var words = MemoryMarshal.Cast<bool, ulong>(_hasBody.AsSpan(0, whole));
        for (var w = 0; w < words.Length; w++)
            for (var word = words[w]; word != 0; word &= word - 1) at[count++] = (w << 3) + (BitOperations.TrailingZeroCount(word) >> 3);
        for (var i = whole; i < n; i++)
            if (_hasBody[i]) at[count++] = i;
        _bodies = count;
    }

    /// <summary>
    /// Lists where the sweep starts, in the order's order: every collider with a body, and every one
    /// without that reaches along z the first body after it (only a pair with a body is ever tested).
    /// Those are found looking back from each body over the colliders since the body before it, as far
    /// as the reach; the long ones are looked at on their own. Returns how many there are.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Sweeps()
    {
        var minZ = _minZ;
        var maxZ = _maxZ;
        var bodyAt = _bodyAt;
        var count = 0;
        var before = -1;
        // A hair over the reach, so rounding cannot stop the look back short of one that reaches.
        var reach = _reach * (1 + 1e-9) + 1e-6;
        for (var k = 0; k < _bodies; k++)
        {
            var p = bodyAt[k];
            var z = minZ[p];
            var stop = z - reach;
            var from = count;
            var i = p - 1;
            for (; i > before; i--)
            {
                if (minZ[i] < stop) break;
                if (z > maxZ[i]) continue;
                _sweepFrom[count] = i;
                _sweepBody[count++] = k;
            }
            _visited += p - i;
            Array.Reverse(_sweepFrom, from, count - from);
            _sweepFrom[count] = p;
            _sweepBody[count++] = -1;
            before = p;
        }
        var sorted = true;
        var list = _long;
        var kept = 0;
        for (var r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (!c.InOrder || (double)maxZ[c.OrderIndex] - minZ[c.OrderIndex] <= LongReach)
            {
                c.Long = false;
                continue;
            }
            list[kept++] = c;
            var i = c.OrderIndex;
            if (_hasBody[i]) continue;
            var k = FirstBodyAfter(i);
            if (k >= _bodies || minZ[bodyAt[k]] > maxZ[i]) continue;
            // Within the reach of the body after it, the look back has found it already.
            if (!(minZ[i] < minZ[bodyAt[k]] - reach)) continue;
            _sweepFrom[count] = i;
            _sweepBody[count++] = k;
            sorted = false;
        }
        list.RemoveRange(kept, list.Count - kept);
        _visited += list.Count;
        if (!sorted) Array.Sort(_sweepFrom, _sweepBody, 0, count);
        return count;
    }

    /// <summary>The index among the bodies of the first one placed after i (their count when none is).</summary>
    private int FirstBodyAfter(int i)
    {
        int lo = 0, hi = _bodies;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_bodyAt[mid] > i) hi = mid;
            else lo = mid + 1;
        }
        return lo;
    }

    private void FindPairs()
    {
        (_previous, _current) = (_current, _previous);
        _previousList.Clear();
        _previousList.AddRange(_currentList);
        _current.Clear();
        _currentList.Clear();
        var tests = 0;
        var n = _order.Count;
        var minZ = _minZ;
        var bounds = _bounds;
        var bodyAt = _bodyAt;
        var bodies = _bodies;
        var sweeps = Sweeps();
        for (var q = 0; q < sweeps; q++)
        {
            var i = _sweepFrom[q];
            var maxZ = _maxZ[i];
            // Pairs without a body on either side are never tested, so from a collider without one the
            // sweep steps only through those with one: a tall pile of loose items costs no more than its length.
            var l = _sweepBody[q];
            var alone = l >= 0;
            Collider? a = null;
            for (var j = alone ? bodyAt[l] : i + 1; j < n; j = alone ? (++l < bodies ? bodyAt[l] : n) : j + 1)
            {
                if (minZ[j] > maxZ) break;
                tests++;
                // The bounds first, from the array: most candidates part there without their colliders being read.
                if (!bounds[i].Intersects(bounds[j])) continue;
                a ??= _order[i];
                var b = _order[j];
                if (a.Body == b.Body) continue;
                if (!LayersCollide(a.Owner.Layer, b.Owner.Layer)) continue;
                if (!a.Overlaps(b)) continue;
                var trigger = a.IsTrigger || b.IsTrigger;
                if (!trigger) PushOut(a, b);
                var key = Key(a.Id, b.Id);
                if (_current.Add(key))
                {
                    _currentList.Add(key);
                    if (trigger) _triggerPairs.Add(key);
                }
            }
        }
        LastPairTests = tests;
    }

    private void Deliver()
    {
        var life = _runtime.Lifecycle;
        for (var i = 0; i < _currentList.Count; i++)
        {
            var key = _currentList[i];
            var a = _byId[(int)(key >> 32)];
            var b = _byId[(int)(key & 0xffffffff)];
            if (!a.Participates || !b.Participates) continue;
            var isNew = !_previous.Contains(key);
            if (_triggerPairs.Contains(key))
            {
                var kind = isNew ? Lifecycle.Kind.TriggerEnter : Lifecycle.Kind.TriggerStay;
                life.InvokeAll(a.Owner, kind, b);
                if (b.Participates && a.Participates) life.InvokeAll(b.Owner, kind, a);
            }
            else if (isNew)
            {
                life.InvokeAll(a.Owner, Lifecycle.Kind.CollisionBegin, b);
                if (b.Participates && a.Participates) life.InvokeAll(b.Owner, Lifecycle.Kind.CollisionBegin, a);
            }
        }
        for (var i = 0; i < _previousList.Count; i++)
        {
            var key = _previousList[i];
            if (_current.Contains(key)) continue;
            var isTrigger = _triggerPairs.Remove(key);
            var a = _byId[(int)(key >> 32)];
            var b = _byId[(int)(key & 0xffffffff)];
            // A contact ended by deactivating, disabling or destroying a side ends silently.
            if (!isTrigger || !a.Participates || !b.Participates) continue;
            life.InvokeAll(a.Owner, Lifecycle.Kind.TriggerExit, b);
            if (b.Participates && a.Participates) life.InvokeAll(b.Owner, Lifecycle.Kind.TriggerExit, a);
        }
    }

    /// <summary>A blocking solid pushes a dynamic body out along the axis of least overlap.</summary>
    private void PushOut(Collider a, Collider b)
    {
        Collider solid, mover;
        if (a.Blocking && b.Body is { IsKinematic: false }) (solid, mover) = (a, b);
        else if (b.Blocking && a.Body is { IsKinematic: false }) (solid, mover) = (b, a);
        else return;
        var s = solid.WorldBounds;
        var m = mover.WorldBounds;
        var push = Vector3.Zero;
        var best = float.MaxValue;
        for (var axis = 0; axis < 3; axis++)
        {
            var toMax = s.Max[axis] - m.Min[axis];
            var toMin = m.Max[axis] - s.Min[axis];
            if (toMax < best) { best = toMax; push = Axis(axis) * toMax; }
            if (toMin < best) { best = toMin; push = -Axis(axis) * toMin; }
        }
        var body = mover.Body!;
        body.Transform.Position += push;
        var n = Vector3.Normalize(push);
        var into = Vector3.Dot(body.Velocity, n);
        if (into < 0) body.Velocity -= n * into;
        mover.WorldBounds = mover.ComputeBounds();
        _bounds[mover.OrderIndex] = mover.WorldBounds;
    }

    private static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>The nearest participating collider hit by a ray, if any.</summary>
    public (Collider Collider, float Distance)? Raycast(Scene scene, Vector3 origin, Vector3 direction)
    {
        Collider? best = null;
        var bestT = float.MaxValue;
        foreach (var c in scene.Colliders)
        {
            if (!c.Participates) continue;
            var t = c.Raycast(origin, direction);
            if (t is { } d && d < bestT)
            {
                bestT = d;
                best = c;
            }
        }
        return best is null ? null : (best, bestT);
    }
}
