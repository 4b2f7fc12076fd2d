namespace Devazuze.Desktop.Diagnostics;

/// <summary>
/// Frame rate over a stretch of play as the median of short slices, so a stall or a burst of one
/// moment does not make the figure. Arrays are made up front: adding a frame allocates nothing.
/// </summary>
public sealed class FrameSlices
{
    /// <summary>Long enough for many frames, short enough that a 10-second stretch gives 20 slices.</summary>
    public const double SliceSeconds = 0.5;

    private readonly double[] _rates;
    private int _count;
    private int _sliceFrames;
    private double _sliceSeconds;

    public FrameSlices(int capacity = 4096) => _rates = new double[capacity];

    public int Frames { get; private set; }
    public double Seconds { get; private set; }
    public int SliceCount => _count;

    public void Add(double frameSeconds)
    {
        Frames++;
        Seconds += frameSeconds;
        _sliceFrames++;
        _sliceSeconds += frameSeconds;
        if (_sliceSeconds >= SliceSeconds) Close();
    }

    /// <summary>Ends the current slice early (the stretch was left); a slice shorter than half its length is dropped.</summary>
    public void Break()
    {
        if (_sliceSeconds >= SliceSeconds / 2) Close();
        _sliceFrames = 0;
        _sliceSeconds = 0;
    }

    private void Close()
    {
        if (_count < _rates.Length) _rates[_count++] = _sliceFrames / _sliceSeconds;
        _sliceFrames = 0;
        _sliceSeconds = 0;
    }

    /// <summary>The median slice's frames per second; 0 with no slice yet.</summary>
    public double MedianRate()
    {
        if (_count == 0) return 0;
        var sorted = new double[_count];
        Array.Copy(_rates, sorted, _count);
        Array.Sort(sorted);
        return _count % 2 == 1 ? sorted[_count / 2] : (sorted[_count / 2 - 1] + sorted[_count / 2]) / 2;
    }

    public double MeanRate => Seconds > 0 ? Frames / Seconds : 0;
}
