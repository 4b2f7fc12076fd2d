using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Scenes;

namespace Devazuze.Engine.Physics;

/// <summary>
/// Moves bodies and finds contacts with a sort-and-sweep along z. The order is kept from step to
/// step and repaired by insertion sort, so a step costs about linear time in the number of colliders.
/// A step recomputes the bounds only of the colliders that moved or changed shape since the last
/// (their objects note them as they move); the sweep reads its keys from arrays beside the order.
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
        foreach (var c in _byId) { c.Id = -1; c.InOrder = false; c.OrderIndex = -1; }
        _order.Clear();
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
        Deliver();
    }

    /// <summary>Pushes dynamic bodies out of the solids they overlap, recording no contacts (the hops of a fast step).</summary>
    private void PushOutOfSolids()
    {
        var n = _order.Count;
        for (var i = 0; i < n; i++)
        {
            var maxZ = _maxZ[i];
            // Two colliders without a body never push each other: from one, look only at those with one.
            var alone = !_hasBody[i];
            var next = _nextWithBody;
            var start = alone ? next[i + 1] : i + 1;
            if (start >= n || _minZ[start] > maxZ) continue;
            var a = _order[i];
            for (var j = start; j < n; j = alone ? next[j + 1] : j + 1)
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
        if (scene.StructureVersion != _structureVersion || scene != _structureScene) first = Regather(scene);
        var n = _order.Count;
        Reserve(n);

        // A body added or removed anywhere may change which body a collider belongs to: look at all of them.
        // Otherwise only the colliders that moved or changed shape since the last step, and those that just joined.
        var moved = scene.MovedColliders;
        if (scene.BodiesVersion != _bodiesVersion || scene != _bodiesScene)
        {
            _bodiesVersion = scene.BodiesVersion;
            _bodiesScene = scene;
            for (var i = 0; i < n; i++) Refresh(_order[i], i, bodiesChanged: true, scene.ParentsVersion);
        }
        else
        {
            for (var k = 0; k < moved.Count; k++)
            {
                var c = moved[k];
                if (c.InOrder) Refresh(c, c.OrderIndex, bodiesChanged: false, scene.ParentsVersion);
            }
            for (var i = first; i < n; i++) Refresh(_order[i], i, bodiesChanged: false, scene.ParentsVersion);
        }
        for (var k = 0; k < moved.Count; k++) moved[k].Moved = false;
        moved.Clear();

        if (_added > 64)
        {
            _order.Sort(ByMinZ);
            for (var i = 0; i < n; i++) Place(_order[i], i);
        }
        else InsertionSort();
        if (_nextWithBody.Length < n + 1) _nextWithBody = new int[Math.Max(n + 1, _nextWithBody.Length * 2)];
        var hasBody = _hasBody;
        _nextWithBody[n] = n;
        for (var i = n - 1; i >= 0; i--) _nextWithBody[i] = hasBody[i] ? i : _nextWithBody[i + 1];
        _added = 0;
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
        _minZ[i] = c.WorldBounds.Min.Z;
        _maxZ[i] = c.WorldBounds.Max.Z;
        _bounds[i] = c.WorldBounds;
        _hasBody[i] = c.Body is not null;
    }

    private void Reserve(int n)
    {
        if (_minZ.Length >= n) return;
        var size = Math.Max(n, _minZ.Length * 2);
        Array.Resize(ref _minZ, size);
        Array.Resize(ref _maxZ, size);
        Array.Resize(ref _hasBody, size);
        Array.Resize(ref _bounds, size);
    }

    // The sweep's keys, side by side in arrays beside the order: the sweep reads them, not the colliders,
    // and a step rewrites only those of the colliders that moved.
    private float[] _minZ = new float[Room];
    private float[] _maxZ = new float[Room];
    private bool[] _hasBody = new bool[Room];

    // Each collider's bounds as it holds them, so pairs part without reading the colliders. A push-out
    // within the sweep writes these, not the z keys, which stay as the step began.
    private Bounds[] _bounds = new Bounds[Room];

    // For each place in the sweep, the first place from there on whose collider has a body (the count when none has).
    private int[] _nextWithBody = new int[Room + 1];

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
        return kept;
    }

    private static readonly Comparison<Collider> ByMinZ = static (a, b) => a.WorldBounds.Min.Z.CompareTo(b.WorldBounds.Min.Z);

    /// <summary>Keeps the colliders sorted by the near end of their bounds; they move little between steps, so this is almost linear.</summary>
    private void InsertionSort()
    {
        var keys = _minZ;
        var ends = _maxZ;
        var bodies = _hasBody;
        var boxes = _bounds;
        for (var i = 1; i < _order.Count; i++)
        {
            var key = keys[i];
            var j = i - 1;
            if (keys[j] <= key) continue; // already in place: no writes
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
        var next = _nextWithBody;
        var hasBody = _hasBody;
        var bounds = _bounds;
        for (var i = 0; i < n; i++)
        {
            var maxZ = _maxZ[i];
            // Pairs without a body on either side are never tested, so from a collider without one the
            // sweep steps only through those with one: a tall pile of loose items costs no more than its length.
            var alone = !hasBody[i];
            var start = alone ? next[i + 1] : i + 1;
            if (start >= n || minZ[start] > maxZ) continue; // nothing it may meet overlaps it along z
            Collider? a = null;
            for (var j = start; j < n; j = alone ? next[j + 1] : j + 1)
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
