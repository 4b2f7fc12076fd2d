using Devazuze.Engine.Core;

namespace Devazuze.Engine.Scenes;

/// <summary>
/// The components of a scene that take one kind of tick, in the order they joined it, holding only
/// those switched on: a long road has hundreds switched off between uses (a gate's flash), which a
/// frame should not have to step over. A component switched on goes back to its place in the
/// order; one switched off stays until the next pass begins (it is skipped as it always was), so a
/// pass under way never loses its place, and a component switched on during a pass is ticked in it
/// exactly when it would have been had it stayed in the list.
/// </summary>
internal sealed class TickList
{
    private readonly bool _physics;
    private readonly List<Component> _items = new();
    private bool _someOff;
    private int _cursor = -1;
    private int _end;
    private int _passOrdinal;

    public TickList(bool physics) => _physics = physics;

    public int Count => _items.Count;
    public int Capacity => _items.Capacity;
    public Component this[int index] => _items[index];

    public void EnsureCapacity(int capacity) => _items.EnsureCapacity(capacity);

    /// <summary>Takes a component switched on (or newly joined) at its place in the order, unless it is still listed.</summary>
    public void Add(Component c)
    {
        if (Listed(c)) return;
        SetListed(c, true);
        var at = _items.Count;
        // Most join at the end; one switched on again finds its place by the order it joined in.
        if (at > 0 && _items[at - 1].TickOrdinal > c.TickOrdinal) at = PlaceOf(c.TickOrdinal);
        _items.Insert(at, c);
        if (_cursor < 0) return;
        // A pass is under way: keep it on the component it is at, and visit this one if it lies ahead
        // and joined before the pass began (those joining during a pass wait for the next).
        if (at < _cursor) _cursor++;
        if (c.TickOrdinal < _passOrdinal) _end++;
    }

    /// <summary>A listed component was switched off or destroyed: it leaves at the next pass.</summary>
    public void NoteOff() => _someOff = true;

    /// <summary>Starts a pass over the list (those joined before the given place in the order): drops those switched off since the last one.</summary>
    public void BeginPass(int joinedBefore)
    {
        if (_someOff) DropOff();
        _cursor = 0;
        _end = _items.Count;
        _passOrdinal = joinedBefore;
    }

    /// <summary>The next component of the pass, or null at its end (those joining during the pass wait for the next).</summary>
    public Component? Next()
    {
        if (_cursor >= _end)
        {
            _cursor = -1;
            return null;
        }
        return _items[_cursor++];
    }

    /// <summary>Drops what is destroyed (end of frame), keeping the order.</summary>
    public void DropDestroyed()
    {
        var kept = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var c = _items[i];
            if (c.Destroyed) SetListed(c, false);
            else _items[kept++] = c;
        }
        _items.RemoveRange(kept, _items.Count - kept);
    }

    public void Clear()
    {
        for (var i = 0; i < _items.Count; i++) SetListed(_items[i], false);
        _items.Clear();
        _someOff = false;
        _cursor = -1;
    }

    private void DropOff()
    {
        _someOff = false;
        var kept = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var c = _items[i];
            if (!c.Enabled || c.Destroyed) SetListed(c, false);
            else _items[kept++] = c;
        }
        _items.RemoveRange(kept, _items.Count - kept);
    }

    private int PlaceOf(int ordinal)
    {
        int lo = 0, hi = _items.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_items[mid].TickOrdinal < ordinal) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private bool Listed(Component c) => _physics ? c.InPhysicsTicks : c.InFrameTicks;

    private void SetListed(Component c, bool listed)
    {
        if (_physics) c.InPhysicsTicks = listed;
        else c.InFrameTicks = listed;
    }
}
