using Devazuze.Engine.Animation;
using Devazuze.Engine.Core;
using Devazuze.Game.State;

namespace Devazuze.Game.Road;

/// <summary>
/// Keeps only the swinging obstacles near Santa posed. A long road has its hammers swinging all
/// the way to the sled; those far ahead or behind, past what the camera shows and well past
/// anything the stack can touch, run their clocks without working out their poses, and are posed
/// for their clocks as they come back into reach, so play is the same as if all swung everywhere.
/// The obstacles are kept in road order and the near ones are a window over them that slides with
/// Santa, so a frame looks at the window's two ends only.
/// </summary>
public sealed class ObstacleReach : Component
{
    private GameState State => GameState.Of(Runtime);

    /// <summary>Distance along the road from Santa (behind) and from the front of his stack (ahead) within which obstacles are posed.</summary>
    public float Reach = RoadTuning.ObstaclePoseReach;

    public Transform? Santa;

    private readonly List<(Animator Animator, float Z)> _obstacles = new();
    private int _first;
    private int _end;

    /// <summary>Obstacles in reach, in road order: from <see cref="FirstNear"/> up to but not including <see cref="EndNear"/>.</summary>
    public int FirstNear => _first;
    public int EndNear => _end;
    public int Count => _obstacles.Count;
    public Animator this[int index] => _obstacles[index].Animator;

    /// <summary>Takes an obstacle laid on the road; it is far until the next frame finds it in reach.</summary>
    public void Add(Animator animator, float z)
    {
        animator.Far = true;
        // The track is laid front to back, so this is an append but for the odd earlier one, which
        // sends all far for the next frame to find its window again.
        var at = _obstacles.Count;
        while (at > 0 && _obstacles[at - 1].Z > z) at--;
        if (at < _end)
        {
            SetFar(_first, _end, true);
            _first = _end = 0;
        }
        _obstacles.Insert(at, (animator, z));
    }

    protected override void FrameTick() => Refresh();

    /// <summary>Slides the window to Santa's place; obstacles leaving it go far, those entering it are posed.</summary>
    public void Refresh()
    {
        if (Santa is null) return;
        var z = Santa.Position.Z;
        var from = z - Reach;
        // The stack is carried ahead of Santa, its length in the holder's scale.
        var to = z + MathF.Max(0f, State.Run.StackTop) * RoadTuning.HolderScale + Reach;
        var list = _obstacles;
        int first = _first, end = _end;
        while (first < list.Count && list[first].Z < from) first++;
        while (first > 0 && list[first - 1].Z >= from) first--;
        while (end < list.Count && list[end].Z <= to) end++;
        while (end > 0 && list[end - 1].Z > to) end--;
        if (end < first) end = first;
        // Only what left or entered the window changes.
        SetFar(_first, Math.Min(_end, first), true);
        SetFar(Math.Max(_first, end), _end, true);
        SetFar(first, Math.Min(end, _first), false);
        SetFar(Math.Max(first, _end), end, false);
        _first = first;
        _end = end;
    }

    private void SetFar(int from, int to, bool far)
    {
        for (var i = from; i < to; i++) _obstacles[i].Animator.Far = far;
    }
}
