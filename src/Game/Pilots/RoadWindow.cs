namespace Devazuze.Game.Pilots;

/// <summary>
/// The places along the road of a set of things that lie still, sorted once, so a frame finds those
/// between two places without looking at the rest. It finds a few more than asked (a margin), so
/// whoever asks tests each found thing as before and the answer is the same as a look at every one.
/// </summary>
public sealed class RoadWindow
{
    /// <summary>How far past either end it still finds things: far more than a float's rounding of a place.</summary>
    private const float Margin = 1f;

    private float[] _sorted;
    private int[] _order;
    private int _count;
    private int _unplaced;

    /// <param name="room">Things it holds before it grows (growing allocates).</param>
    public RoadWindow(int room = 256)
    {
        _sorted = new float[Math.Max(1, room)];
        _order = new int[Math.Max(1, room)];
    }

    public int Count => _count;

    public void Clear() => _count = 0;

    /// <summary>The next thing's place; things are numbered in the order they are added.</summary>
    public void Add(float z)
    {
        if (_count == _sorted.Length)
        {
            Array.Resize(ref _sorted, _count * 2);
            Array.Resize(ref _order, _count * 2);
        }
        _sorted[_count] = z;
        _order[_count] = _count;
        _count++;
    }

    /// <summary>Sorts the places once all are added.</summary>
    public void Sort()
    {
        Array.Sort(_sorted, _order, 0, _count);
        // A place that is not a number sorts first, and every test of it fails: it is found every time.
        _unplaced = 0;
        while (_unplaced < _count && float.IsNaN(_sorted[_unplaced])) _unplaced++;
        // The runtime makes its sorter of whole numbers at its first use: here, not in a frame of play.
        Span<int> two = stackalloc int[] { 1, 0 };
        two.Sort();
    }

    /// <summary>Writes the numbers of the things between the two places (and a little past them), in the order they were added; returns how many.</summary>
    public int Find(float from, float to, int[] into)
    {
        var n = 0;
        if (float.IsNaN(from) || float.IsNaN(to))
        {
            // Every test against a place that is not a number fails, so every thing passes it.
            for (var i = 0; i < _count; i++) into[n++] = i;
            return n;
        }
        for (var i = 0; i < _unplaced; i++) into[n++] = _order[i];
        var low = from - Margin;
        var high = to + Margin;
        for (var i = FirstAtOrPast(low); i < _count && _sorted[i] <= high; i++) into[n++] = _order[i];
        into.AsSpan(0, n).Sort();
        return n;
    }

    private int FirstAtOrPast(float z)
    {
        int lo = _unplaced, hi = _count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_sorted[mid] < z) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
