using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Devazuze.Desktop.Rendering;

/// <summary>An outlined text as its picture shows it: the text, its size in half pixels, its two colours packed and its style.</summary>
public readonly record struct LabelKey(string Text, int HalfPixels, uint Color, uint Outline, int Style);

/// <summary>A text's picture: its size in pixels (rounded up, so texts of about one size share pictures) and where the text lies in it.</summary>
public readonly record struct LabelLayout(Vector2 Text, float Pad, int Width, int Height);

/// <summary>Where label pictures are made, drawn and let go: textures in the window, a count in the tests.</summary>
public interface ILabelPictures
{
    /// <summary>A new empty picture of this many pixels; its handle, never negative.</summary>
    int Make(int width, int height);

    /// <summary>Draws the text into the picture, over whatever it showed before.</summary>
    void Draw(in LabelKey key, in LabelLayout layout, int picture);

    void Free(int picture);
}

/// <summary>
/// Which outlined texts are shown from a picture of their own. A text gets its picture once it has
/// been shown two frames running, drawn at the start of the next frame, before anything of it is
/// queued: a text that changes every frame (a counter counting up) is drawn as text instead of
/// making a picture it shows once. The texts are bounded, a text unused for a while is let go,
/// and a picture let go is drawn over for the next text of its size rather than made anew.
/// </summary>
public sealed class LabelCache
{
    /// <summary>The most texts known at once: every label of a busy page and a counter's recent numbers.</summary>
    public const int Limit = 256;

    /// <summary>The most pictures kept unused for texts to come.</summary>
    public const int SpareLimit = 32;

    /// <summary>A text unused this long is let go (a counter's old numbers, the texts of a closed page).</summary>
    public const double UnusedSeconds = 2;

    /// <summary>Frames a text is shown running before it gets its picture.</summary>
    private const int FramesBeforePicture = 2;

    private struct Entry
    {
        public LabelLayout Layout;
        public int Picture;
        public long Shown;
        public int Streak;
        public double LastUsed;
    }

    private readonly ILabelPictures _pictures;
    private readonly Dictionary<LabelKey, Entry> _entries = new(Limit + 1);
    private readonly List<(int Picture, int Width, int Height)> _spare = new(SpareLimit + 1);
    private readonly List<LabelKey> _due = new(Limit);
    private readonly List<LabelKey> _stale = new(Limit);
    private long _frame;
    private double _now, _lastSweep;

    public LabelCache(ILabelPictures pictures) => _pictures = pictures;

    /// <summary>Texts known now, with a picture or waiting for one.</summary>
    public int Count => _entries.Count;

    /// <summary>
    /// Starts a frame at this time: draws the pictures that came due, then lets go of the texts
    /// unused for <see cref="UnusedSeconds"/>. Called before anything of the frame is drawn.
    /// </summary>
    public void BeginFrame(double now)
    {
        _frame++;
        _now = now;
        foreach (var key in _due)
        {
            ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, key);
            if (Unsafe.IsNullRef(ref e) || e.Picture >= 0) continue;
            var picture = Take(e.Layout.Width, e.Layout.Height);
            _pictures.Draw(key, e.Layout, picture);
            e.Picture = picture;
        }
        _due.Clear();
        if (now - _lastSweep > UnusedSeconds) Sweep(now);
    }

    /// <summary>
    /// Marks the text shown this frame. True when it is known, with its layout and its picture,
    /// or -1 for a text without one yet: the caller draws the text itself this frame. False for a
    /// text not seen before: the caller lays it out and <see cref="Add"/>s it.
    /// </summary>
    public bool TryShow(in LabelKey key, out LabelLayout layout, out int picture)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, key);
        if (Unsafe.IsNullRef(ref e))
        {
            layout = default;
            picture = -1;
            return false;
        }
        if (e.Shown != _frame)
        {
            e.Streak = e.Shown == _frame - 1 ? e.Streak + 1 : 1;
            e.Shown = _frame;
            if (e.Picture < 0 && e.Streak == FramesBeforePicture) _due.Add(key);
        }
        e.LastUsed = _now;
        layout = e.Layout;
        picture = e.Picture;
        return true;
    }

    /// <summary>
    /// A text seen for the first time, shown this frame without a picture. With <see cref="Limit"/>
    /// texts known, the one unused the longest makes room; when every one is in this frame, the
    /// text stays unknown and is drawn as text.
    /// </summary>
    public void Add(in LabelKey key, in LabelLayout layout)
    {
        if (_entries.ContainsKey(key)) return;
        if (_entries.Count >= Limit && !Evict()) return;
        _entries[key] = new Entry { Layout = layout, Picture = -1, Shown = _frame, Streak = 1, LastUsed = _now };
    }

    /// <summary>Lets go of every text and picture: the scene they were shown in has gone.</summary>
    public void Clear()
    {
        foreach (var e in _entries.Values)
            if (e.Picture >= 0) _pictures.Free(e.Picture);
        foreach (var s in _spare) _pictures.Free(s.Picture);
        _entries.Clear();
        _spare.Clear();
        _due.Clear();
    }

    /// <summary>
    /// A picture of this size: a spare one, else the picture of a text of that size not shown
    /// last frame (a counter's previous number), else a new one.
    /// </summary>
    private int Take(int width, int height)
    {
        for (var i = _spare.Count - 1; i >= 0; i--)
        {
            var s = _spare[i];
            if (s.Width != width || s.Height != height) continue;
            _spare.RemoveAt(i);
            return s.Picture;
        }
        var found = false;
        LabelKey oldest = default;
        var oldestShown = long.MaxValue;
        foreach (var (key, e) in _entries)
        {
            if (e.Picture < 0 || e.Shown >= _frame - 1 || e.Layout.Width != width || e.Layout.Height != height || e.Shown >= oldestShown) continue;
            oldest = key;
            oldestShown = e.Shown;
            found = true;
        }
        if (!found) return _pictures.Make(width, height);
        ref var from = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, oldest);
        var picture = from.Picture;
        from.Picture = -1;
        from.Streak = 0;
        return picture;
    }

    /// <summary>Drops the text unused the longest, if it was not shown this frame.</summary>
    private bool Evict()
    {
        var found = false;
        LabelKey oldest = default;
        var oldestUsed = double.MaxValue;
        foreach (var (key, e) in _entries)
        {
            if (e.Shown >= _frame || e.LastUsed >= oldestUsed) continue;
            oldest = key;
            oldestUsed = e.LastUsed;
            found = true;
        }
        if (found) Remove(oldest);
        return found;
    }

    private void Sweep(double now)
    {
        _lastSweep = now;
        foreach (var (key, e) in _entries)
            if (now - e.LastUsed > UnusedSeconds) _stale.Add(key);
        foreach (var key in _stale) Remove(key);
        _stale.Clear();
    }

    private void Remove(in LabelKey key)
    {
        if (!_entries.Remove(key, out var e) || e.Picture < 0) return;
        if (_spare.Count < SpareLimit) _spare.Add((e.Picture, e.Layout.Width, e.Layout.Height));
        else _pictures.Free(e.Picture);
    }
}
